#!/usr/bin/env python3
"""Writes the scene files of the settings, language and rate-us popups and the splash scene.

The layouts are in canvas units of the 1080 x 1920 reference canvas (y grows downwards), in the style of the other
popups (tools/make-popup-scenes.py, whose helpers this script uses). The files it writes are committed, so the game
never runs this script; each starts with a comment line that names it.

    python3 tools/make-settings-scenes.py [resources folder]
"""
import importlib.util
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
HEADER = "// Made by tools/make-settings-scenes.py: change the script and run it again rather than editing this file.\n"

# The helpers are read afresh each run; no byte-code cache is left in tools/.
sys.dont_write_bytecode = True
_spec = importlib.util.spec_from_file_location("popup_scenes", os.path.join(HERE, "make-popup-scenes.py"))
ps = importlib.util.module_from_spec(_spec)
_spec.loader.exec_module(ps)
rect, STRETCH, top, bottom, text, obj, backdrop = ps.rect, ps.STRETCH, ps.top, ps.bottom, ps.text, ps.obj, ps.backdrop


def compact(o, indent=4):
    """An object of a scene file with each component on one line and its children below it."""
    pad = " " * indent
    head = ", ".join(json.dumps(k) + ": " + json.dumps(v, ensure_ascii=False)
                     for k, v in o.items() if k not in ("components", "children"))
    comps = [pad + "    " + json.dumps(c, ensure_ascii=False) for c in o.get("components", [])]
    text = pad + "{" + head + ", \"components\": [\n" + ",\n".join(comps) + "\n" + pad + "  ]"
    if o.get("children"):
        text += ", \"children\": [\n" + ",\n".join(compact(c, indent + 4) for c in o["children"]) + "\n" + pad + "  ]"
    return text + "}"


def write(path, data):
    os.makedirs(os.path.dirname(path) or ".", exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(HEADER)
        f.write("{\n  \"objects\": [\n" + ",\n".join(compact(o) for o in data["objects"]) + "\n  ]\n}\n")

INK = "#1c2233"
MUTED = "#5a6275"
BLUE = "#2f6fed"
LIGHT = "#eef1f7"
TINTS = {"HighlightedTint": "#eef1f8", "PressedTint": "#c9cfdb"}

# The offered languages, each named in its own language and script.
LANGUAGES = [
    ("Eng", "English"), ("Rus", "Русский"), ("Zho", "中文"), ("Deu", "Deutsch"), ("Esp", "Español"),
    ("Fra", "Français"), ("Ind", "Bahasa Indonesia"), ("Ita", "Italiano"), ("Jpn", "日本語"), ("Kor", "한국어"),
    ("Pol", "Polski"), ("Prt", "Português"), ("Ron", "Română"), ("Swe", "Svenska"), ("Tha", "ไทย"),
    ("Ukr", "Українська"), ("Tur", "Türkçe"),
]


def flag(code):
    return {"asset": "Icons/Language/" + code}


def card(children, size, y=0):
    return obj("Card", [rect(pos=(0, y), size=size),
                        {"type": "RoundedImage", "fields": {"Color": "#ffffff", "CornerRadius": 56}},
                        {"type": "ResolutionScaler", "fields": {"tabletScale": [0.8, 0.8], "phoneScale": [1, 1]}}],
               children)


def close_button(oid, calls=None):
    """A popup's own way out, so Escape presses it too."""
    click = {"PressedByEscape": True, **TINTS}
    if calls:
        click["OnClick"] = {"Calls": calls}
    return obj("CloseButton", [rect((1, 0), (1, 0), (1, 0), (-28, 28), (100, 100)),
                               {"type": "RoundedImage", "fields": {"Color": LIGHT, "CornerRadius": 50}},
                               {"type": "CanvasButton", "id": oid, "fields": click}],
               [obj("Label", [STRETCH] + text("×", 64, "#3a4254", None))])


def call(target, component, method):
    return {"Target": {"ref": target}, "Component": component, "Method": method}


def row_button(name, oid, y, glyph, label, phrase, calls=None):
    """A full-width row of the settings card: a glyph, a label and an arrow."""
    click = dict(TINTS)
    if calls:
        click["OnClick"] = {"Calls": calls}
    return obj(name, [top(y, (780, 124)), {"type": "RoundedImage", "fields": {"Color": "#f4f6fa", "CornerRadius": 36}},
                      {"type": "CanvasButton", "id": oid, "fields": click}], [
        obj("Glyph", [rect((0, 0.5), (0, 0.5), (0, 0.5), (36, 0), (80, 80))] + text(glyph, 52, BLUE, None)),
        obj("Label", [rect((0, 0), (1, 1), (0, 0.5), (140, 0), (-220, 0))] + text(label, 46, INK, phrase, align="MiddleLeft")),
        obj("Arrow", [rect((1, 0.5), (1, 0.5), (1, 0.5), (-36, 0), (60, 80))] + text("›", 64, "#9aa2b5", None)),
    ])


def settings_popup():
    rows = [
        ("RateButton", "settingsRate", "★", "Rate the game", "settings.rate"),
        ("TutorialButton", "settingsTutorial", "?", "How to play", "settings.tutorial"),
        ("TermsButton", "settingsTerms", "§", "Terms of use", "settings.terms"),
        ("PrivacyButton", "settingsPrivacy", "🔒", "Privacy policy", "settings.privacy"),
        ("SupportButton", "settingsSupport", "✉", "Contact support", "settings.support"),
    ]
    language_calls = [call("settingsPopUp", "SettingsPopUpController", "OnLanguageButtonClick")]
    children = [
        obj("Title", [top(70, (700, 100))] + text("Settings", 68, INK, "settings.title", bold=True)),
        close_button("settingsClose", [call("settingsPopUp", "SettingsPopUpController", "OnCloseButtonClick")]),
        obj("LanguageRow", [top(210, (780, 150)), {"type": "RoundedImage", "fields": {"Color": "#f4f6fa", "CornerRadius": 36}},
                               {"type": "CanvasButton", "id": "settingsLanguage",
                                "fields": dict(TINTS, OnClick={"Calls": language_calls})}], [
            obj("Label", [rect((0, 0), (1, 1), (0, 0.5), (40, 0), (-300, 0))] + text("Language", 46, INK, "settings.language", align="MiddleLeft")),
            obj("Flag", [rect((1, 0.5), (1, 0.5), (1, 0.5), (-100, 0), (132, 88)),
                         {"type": "CanvasImage", "id": "settingsFlag", "fields": {"Sprite": flag("Eng"), "PreserveAspect": True, "RaycastTarget": False}}]),
            obj("Arrow", [rect((1, 0.5), (1, 0.5), (1, 0.5), (-36, 0), (60, 80))] + text("›", 64, "#9aa2b5", None)),
        ]),
    ]
    for i, (name, oid, glyph, label, phrase) in enumerate(rows):
        children.append(row_button(name, oid, 400 + i * 148, glyph, label, phrase))
    popup = obj("PopUp", [STRETCH], [backdrop(), card(children, (900, 1200))], oid="settingsPopUpView")
    root = obj("SettingsPopUp", [
        {"type": "CanvasLayer", "fields": {"SortOrder": 500, "IsPopUp": True}},
        {"type": "SettingsPopUpController", "id": "settingsPopUpController", "fields": {
            "popUp": {"ref": "settingsPopUpView"}, "languageImage": {"ref": "settingsFlag"},
            "languages": [{"code": code, "sprite": flag(code)} for code, _ in LANGUAGES],
            "LanguagePopup": {"ref": "languagePopupController"},
            "rateUsButton": {"ref": "settingsRate"}, "tosButton": {"ref": "settingsTerms"},
            "ppButton": {"ref": "settingsPrivacy"}, "supportButton": {"ref": "settingsSupport"},
            "tutorialButton": {"ref": "settingsTutorial"}}},
    ], [popup], oid="settingsPopUp")
    return {"objects": [root]}


def language_button(index, code, name):
    column, row = index % 2, index // 2
    x = -230 + column * 460
    y = 190 + row * 140
    oid = "language" + code
    return obj("Language" + code, [
        rect((0.5, 0), (0.5, 0), (0.5, 0), (x, y), (420, 120)),
        {"type": "CanvasImage", "id": oid + "Background",
         "fields": {"Sprite": {"asset": "Icons/Settings/language-button"}}},
        {"type": "CanvasButton", "id": oid + "Button", "fields": dict(TINTS)},
        {"type": "LanguageButton", "id": oid, "fields": {
            "LanguageCode": code, "languagePopup": {"ref": "languagePopupController"},
            "languageButton": {"ref": oid + "Button"}, "buttonImage": {"ref": oid + "Background"},
            "selectedIcon": {"ref": oid + "Mark"},
            "selectedButton": {"asset": "Icons/Settings/language-button-selected"},
            "notSelectedButton": {"asset": "Icons/Settings/language-button"}}},
    ], [
        obj("Flag", [rect((0, 0.5), (0, 0.5), (0, 0.5), (28, 0), (84, 56)),
                     {"type": "CanvasImage", "fields": {"Sprite": flag(code), "PreserveAspect": True, "RaycastTarget": False}}]),
        obj("Name", [rect((0, 0), (1, 1), (0, 0.5), (132, 0), (-200, 0)),
                     {"type": "CanvasText", "fields": {"Text": name, "FontSize": 40, "Color": INK, "Alignment": "MiddleLeft",
                                                       "RaycastTarget": False}}]),
        obj("Mark", [rect((1, 0.5), (1, 0.5), (1, 0.5), (-22, 0), (52, 52)),
                     {"type": "RoundedImage", "id": oid + "Mark", "fields": {"Color": BLUE, "CornerRadius": 26, "RaycastTarget": False}}],
            [obj("Tick", [STRETCH] + text("✓", 36, "#ffffff", None, bold=True))], active=False),
    ])


def language_popup():
    buttons = [language_button(i, code, name) for i, (code, name) in enumerate(LANGUAGES)]
    save = obj("SaveButton", [bottom(-56, (520, 128)), {"type": "RoundedImage", "fields": {"Color": BLUE, "CornerRadius": 64}},
                              {"type": "CanvasButton", "id": "languageSave", "fields": {"PressedByEnter": True, **TINTS}}],
               [obj("Label", [STRETCH] + text("Save", 46, "#ffffff", "settings.save", bold=True))], active=False)
    children = [
        obj("Title", [top(60, (700, 100))] + text("Language", 64, INK, "settings.language", bold=True)),
        close_button("languageClose"),
    ] + buttons + [save]
    root = obj("LanguagePopup", [
        {"type": "CanvasLayer", "fields": {"SortOrder": 600, "IsPopUp": True}},
        {"type": "LanguagePopup", "id": "languagePopupController", "fields": {
            "settingsPopup": {"ref": "settingsPopUpController"},
            "languageButtons": [{"ref": "language" + code} for code, _ in LANGUAGES],
            "closeButton": {"ref": "languageClose"}, "saveButton": {"ref": "languageSave"}}},
    ], [backdrop(), card(children, (980, 1740))], active=False)
    return {"objects": [root]}


def rate_us_popup():
    children = [
        obj("Stars", [top(70, (600, 150))] + text("★★★★★", 110, "#f0a21a", None)),
        obj("Title", [top(240, (820, 110))] + text("Enjoying the game?", 64, INK, "rate-us.title", bold=True)),
        obj("Body", [top(360, (780, 200))] + text("A rating helps other players find it. It takes a moment.",
                                                  46, "#3f4758", "rate-us.body", align="UpperCenter", spacing=1.2)),
        ps.button("LaterButton", "rateLater", bottom(-64, (340, 128), -195), "#e8ebf2", "Later", "#3a4254",
                  "rate-us.later", calls=[call("rateUsPopUp", "RateUsPopUpController", "OnLaterButtonClick")], keys=["Escape"]),
        ps.button("RateButton", "rateNow", bottom(-64, (340, 128), 195), BLUE, "Rate", "#ffffff",
                  "rate-us.rate", calls=[call("rateUsPopUp", "RateUsPopUpController", "OnRateUsButtonClick")], keys=["Enter"]),
    ]
    popup = obj("PopUp", [STRETCH], [backdrop(), card(children, (900, 820))], oid="rateUsPopUpView")
    root = obj("RateUsPopUp", [
        {"type": "CanvasLayer", "fields": {"SortOrder": 700, "IsPopUp": True}},
        {"type": "RateUsPopUpController", "fields": {"popUp": {"ref": "rateUsPopUpView"}}},
    ], [popup], oid="rateUsPopUp")
    return {"objects": [root]}


def splash_scene():
    lettering = [
        obj("Name", [rect((0, 0.5), (1, 0.5), pos=(0, -60), size=(0, 220)),
                     {"type": "CanvasText", "fields": {"Text": "Passwright", "FontSize": 150, "Color": "#4a3420", "Style": "Bold",
                                                       "Alignment": "MiddleCenter", "RaycastTarget": False}}]),
        obj("Field", [rect(pos=(0, 130), size=(620, 150)),
                      {"type": "RoundedImage", "fields": {"Color": "#ffffff", "CornerRadius": 40, "RaycastTarget": False}}], [
            obj("Mask", [STRETCH, {"type": "CanvasText", "fields": {"Text": "● ● ● ● ● ●", "FontSize": 56, "Color": BLUE,
                                                                   "Alignment": "MiddleCenter", "RaycastTarget": False}}]),
        ]),
    ]
    group = obj("SplashCanvas", [STRETCH, {"type": "CanvasGroup", "id": "splashGroup",
                                           "fields": {"BlocksRaycasts": True, "Interactable": True}}],
                [obj("Ground", [STRETCH, {"type": "CanvasImage", "fields": {"Color": "#fbf4e6"}}])] + lettering)
    splash = obj("Splash", [
        {"type": "CanvasLayer", "fields": {"SortOrder": 1000}},
        {"type": "MvSplashScreen", "fields": {"splashScreen": {"ref": "splashGroup"}, "fadeDuration": 0.6,
                                              "splashFadeOutDelaySeconds": 1, "additiveSceneLoad": False}},
        {"type": "SplashScreenController"},
        {"type": "ShowBannerAd"},
        {"type": "YandexReadyEventController"},
    ], [group])
    return {"objects": [splash]}


if __name__ == "__main__":
    res = sys.argv[1] if len(sys.argv) > 1 else os.path.join(HERE, "..", "resources")
    write(os.path.join(res, "scenes", "SampleScene", "SettingsPopup.json"), settings_popup())
    write(os.path.join(res, "scenes", "SampleScene", "LanguagePopup.json"), language_popup())
    write(os.path.join(res, "scenes", "SampleScene", "RateUsPopup.json"), rate_us_popup())
    write(os.path.join(res, "scenes", "Splash.scene.json"), splash_scene())
