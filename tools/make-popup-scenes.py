#!/usr/bin/env python3
"""Writes the scene files of the completed and progress popups and the SDK canvas templates.

The layouts are in canvas units of the 1080 x 1920 reference canvas (y grows downwards). The files it writes are
committed, so the game never runs this script; each starts with a comment line that names it.

    python3 tools/make-popup-scenes.py [resources folder]
"""
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
HEADER = "// Made by tools/make-popup-scenes.py: change the script and run it again rather than editing this file.\n"


def rect(anchor_min=(0.5, 0.5), anchor_max=None, pivot=None, pos=(0, 0), size=(0, 0)):
    fields = {"AnchorMin": list(anchor_min), "AnchorMax": list(anchor_max or anchor_min)}
    if pivot is not None:
        fields["Pivot"] = list(pivot)
    if pos != (0, 0):
        fields["AnchoredPosition"] = list(pos)
    fields["SizeDelta"] = list(size)
    return {"type": "CanvasRect", "fields": fields}


STRETCH = rect((0, 0), (1, 1))


def top(y, size, x=0):
    """A rectangle hanging from its parent's top edge, centred across."""
    return rect((0.5, 0), (0.5, 0), (0.5, 0), (x, y), size)


def bottom(y, size, x=0):
    return rect((0.5, 1), (0.5, 1), (0.5, 1), (x, y), size)


def text(value, size, colour, phrase, bold=False, align="MiddleCenter", spacing=None):
    fields = {"Text": value, "FontSize": size, "Color": colour, "Alignment": align}
    if bold:
        fields["Style"] = "Bold"
    if spacing:
        fields["LineSpacing"] = spacing
    comps = [{"type": "CanvasText", "fields": fields}]
    if phrase:
        comps.append({"type": "CanvasTextTranslator", "fields": {"phraseCode": phrase}})
    return comps


def obj(name, components, children=None, oid=None, active=True):
    o = {"name": name}
    if oid:
        o["id"] = oid
    if not active:
        o["active"] = False
    o["components"] = components
    if children:
        o["children"] = children
    return o


def button(name, oid, placement, colour, label, label_colour, phrase, calls=None, size=46, keys=()):
    """A button with a label; keys names the dialog keys that press it too ("Enter", "Escape")."""
    click = {"PressedBy" + key: True for key in keys}
    click.update({"HighlightedTint": "#eef1f8", "PressedTint": "#c9cfdb"})
    if calls:
        click["OnClick"] = {"Calls": calls}
    return obj(name, [placement, {"type": "RoundedImage", "fields": {"Color": colour, "CornerRadius": 64}},
                      {"type": "CanvasButton", "id": oid, "fields": click}],
               [obj("Label", [rect((0, 0), (1, 1), size=(-40, 0))] + text(label, size, label_colour, phrase, bold=True))])


def backdrop():
    return obj("Backdrop", [STRETCH, {"type": "CanvasImage", "fields": {"Color": "#0b1020b3"}}])


def card(children, size):
    return obj("Card", [rect(size=size), {"type": "RoundedImage", "fields": {"Color": "#ffffff", "CornerRadius": 56}},
                        {"type": "ResolutionScaler", "fields": {"tabletScale": [0.8, 0.8], "phoneScale": [1, 1]}}],
               children)


def completed_popup():
    children = [
        obj("Trophy", [top(70, (300, 220))] + text("🏆", 170, "#f0a21a", None)),
        obj("Title", [top(300, (820, 110))] + text("Category complete!", 68, "#1c2233", "popups.completed.title", bold=True)),
        obj("Body", [top(430, (780, 200))] + text(
            "Every rule is satisfied. Start this category again from an empty password, or try another one.",
            46, "#3f4758", "popups.completed.body", align="UpperCenter", spacing=1.2)),
        button("RetryButton", "completedRetry", bottom(-64, (340, 128), -195), "#e8ebf2", "Try again", "#3a4254",
               "popups.completed.retry"),
        button("AnotherButton", "completedAnother", bottom(-64, (340, 128), 195), "#2f6fed", "Another category",
               "#ffffff", "popups.completed.another", size=42, keys=["Enter"]),
        obj("CloseButton", [rect((1, 0), (1, 0), (1, 0), (-28, 28), (100, 100)),
                            {"type": "RoundedImage", "fields": {"Color": "#eef1f7", "CornerRadius": 50}},
                            {"type": "CanvasButton", "id": "completedClose",
                             "fields": {"PressedByEscape": True, "HighlightedTint": "#eef1f8", "PressedTint": "#c9cfdb"}}],
            [obj("Label", [STRETCH] + text("×", 64, "#3a4254", None))]),
    ]
    root = obj("RuleCompletedPopup", [
        {"type": "CanvasLayer", "fields": {"SortOrder": 200, "IsPopUp": True}},
        {"type": "PopupCompleted", "fields": {"mainInput": {"ref": "mainInput"}, "tryAnotherButton": {"ref": "completedAnother"},
                                              "retryButton": {"ref": "completedRetry"}, "closeButton": {"ref": "completedClose"}}},
    ], [backdrop(), card(children, (900, 880))], oid="ruleCompletedPopup", active=False)
    return {"objects": [root]}


def confetti(name, x, direction, seed):
    return obj(name, [rect((0.5, 0.5), pos=(x, -400), size=(60, 20)),
                      {"type": "ParticleEmitter", "fields": {
                          "PlayOnStart": False, "Looping": False, "Duration": 2.5, "Rate": 26,
                          "Bursts": [{"Time": 0, "Count": 60}], "Lifetime": {"Min": 1.4, "Max": 2.4},
                          "StartSpeed": {"Min": 500, "Max": 950}, "StartSize": {"Min": 12, "Max": 24},
                          "AngularSpeed": {"Min": -360, "Max": 360}, "Direction": direction, "Spread": 70,
                          "Gravity": [0, 900], "EndSize": 0.7, "FadeOut": True, "Seed": seed,
                          "Palette": ["#ff5d5d", "#ffc93c", "#3ec772", "#2f6fed", "#b05cff", "#ff8ad8"],
                          "RaycastTarget": False}}])


def progress_popup():
    children = [
        obj("Reached", [top(70, (820, 70))] + text("You reached rule", 48, "#5a6275", "popups.progress.reached", bold=True)),
        obj("RuleNumber", [top(150, (820, 230)),
                           {"type": "CanvasText", "id": "progressNumber",
                            "fields": {"Text": "1", "FontSize": 200, "Color": "#2f6fed", "Style": "Bold",
                                       "Alignment": "MiddleCenter"}}]),
        obj("Share", [top(420, (780, 200)),
                      {"type": "CanvasText", "id": "progressShare",
                       "fields": {"Text": "", "FontSize": 52, "Color": "#1c2233", "Style": "Bold",
                                  "Alignment": "MiddleCenter", "LineSpacing": 1.15}}]),
        button("ContinueButton", "progressContinue", bottom(-64, (520, 128)), "#2f6fed", "Continue", "#ffffff",
               "popups.progress.continue",
               calls=[{"Target": {"ref": "progressPopUp"}, "Component": "ProgressPopUpController",
                       "Method": "OnContinueButtonClick"}], keys=["Enter", "Escape"]),
    ]
    popup = obj("PopUp", [STRETCH], [
        backdrop(),
        card(children, (900, 860)),
        confetti("ConfettiLeft", -330, -110, 11),
        confetti("ConfettiRight", 330, -70, 12),
    ], oid="progressPopUpView")
    root = obj("ProgressPopUp", [
        {"type": "CanvasLayer", "fields": {"SortOrder": 300, "IsPopUp": True}},
        {"type": "ProgressPopUpController", "fields": {"popUp": {"ref": "progressPopUpView"},
                                                       "countDescriptionText": {"ref": "progressShare"},
                                                       "ruleNumberText": {"ref": "progressNumber"}}},
    ], [popup], oid="progressPopUp")
    return {"objects": [root]}


def sdk_canvas_template():
    return {"root": obj("CanvasUIPrefab", [{"type": "CanvasLayer", "fields": {"SortOrder": 900}}], [
        obj("EventSystem", [{"type": "CanvasEventSystem"}], active=False)])}


def countdown_template():
    panel = [
        obj("Title", [top(60, (760, 80))] + text("An ad starts in", 50, "#ffffff", "popups.ad.title", bold=True)),
        obj("Seconds", [top(150, (760, 200)),
                        {"type": "CanvasText", "id": "adSeconds",
                         "fields": {"Text": "3", "FontSize": 160, "Color": "#ffffff", "Style": "Bold",
                                    "Alignment": "MiddleCenter"}}], oid="adNumber"),
        obj("Progress", [top(400, (640, 24)), {"type": "CanvasImage", "fields": {"Color": "#ffffff26"}},
                         {"type": "CanvasSlider", "id": "adSlider",
                          "fields": {"Interactable": False, "FillRect": {"ref": "adFill"}}}],
            [obj("Fill", [rect((0, 0), (0, 1)), {"type": "CanvasImage", "fields": {"Color": "#5ac878"}}])]),
    ]
    panel[2]["children"][0]["components"][0]["id"] = "adFill"
    return {"root": obj("AutoAdUIPrefab", [STRETCH,
                                           {"type": "AutoAdUIController", "fields": {
                                               "secondLeftLabel": {"ref": "adSeconds"}, "timerSlider": {"ref": "adSlider"},
                                               "numberText": {"ref": "adNumber"}}}],
                        [backdrop(), obj("Panel", [rect(size=(820, 520)),
                                                   {"type": "RoundedImage", "fields": {"Color": "#262b36", "CornerRadius": 48}}],
                                         panel)])}


def write(path, data):
    os.makedirs(os.path.dirname(path) or ".", exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(HEADER)
        json.dump(data, f, ensure_ascii=False, indent=2)
        f.write("\n")


if __name__ == "__main__":
    res = sys.argv[1] if len(sys.argv) > 1 else os.path.join(HERE, "..", "resources")
    write(os.path.join(res, "scenes", "SampleScene", "CompletedPopup.json"), completed_popup())
    write(os.path.join(res, "scenes", "SampleScene", "ProgressPopup.json"), progress_popup())
    write(os.path.join(res, "CanvasUIPrefab.template.json"), sdk_canvas_template())
    write(os.path.join(res, "AutoAdUIPrefab.template.json"), countdown_template())
