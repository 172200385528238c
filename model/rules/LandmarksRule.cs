/*
 * Checks the text against two sets of landmark names, one fixed and one that follows the current
 * language. The constructor lowers the built-in names and packs them into one EntrySet, while the
 * language's names are read through _localised at each check. Validate lowers the text once,
 * searches the built-in set first and the language's set only when that finds nothing, and stores
 * the result in IsValid.
 */
namespace Root.Rules.Instances;

/// <summary>
/// The text holds the name of a famous landmark in any letter case: a built-in one (written without spaces), then one
/// of the language's list.
/// </summary>
[AnswerForm(AnswerForm.PerCheckList)]
public class LandmarksRule : Rule
{
    /// <summary>
    /// Spaces in the text are not removed, so "eiffeltower" matches the entry EiffelTower but
    /// "eiffel tower" does not match it. A name also counts inside a longer word: Taj already
    /// accepts "tajmahal". Some entries, such as FujiSan and Fujisan, become equal once lowered.
    /// </summary>
    private readonly string[] _landmarks =
    [
        "MachuPicchu", "EasterIsland", "Moai", "NiagaraFalls", "IguazuFalls", "VictoriaFalls", "MountKilimanjaro",
        "Serengeti", "TableMountain", "GrandCanyon", "DeadSea", "MountEverest", "EiffelTower", "EiffelTour",
        "TourEiffel", "TowerEiffel", "ArcDeTriomphe", "ArcdeTriomphe", "Louvre", "LouvreMuseum", "MuseeduLouvre",
        "NotreDame", "NotreDameCathedral", "NotreDamedeParis", "SacreCoeur", "SacreCoeurBasilica", "Montmartre",
        "Colosseum", "Colosseo", "RomanColosseum", "Pantheon", "PantheonRome", "LeaningTowerofPisa", "TowerofPisa",
        "PisaTower", "TreviFountain", "FontanadiTrevi", "StPetersBasilica", "SaintPetersBasilica", "Vatican",
        "VaticanCity", "RomanForum", "BigBen", "ElizabethTower", "HousesofParliament", "WestminsterPalace",
        "TowerofLondon", "LondonBridge", "TowerBridge", "Stonehenge", "BuckinghamPalace", "WestminsterAbbey",
        "StatueofLiberty", "LibertyStatue", "EllisIsland", "MountRushmore", "Rushmore", "GoldenGateBridge",
        "GoldenGate", "TimesSquare", "CentralPark", "WhiteHouse", "LincolnMemorial", "CapitolBuilding", "USCapitol",
        "EmpireStateBuilding", "PyramidsofGiza", "GizaPyramids", "GreatPyramid", "KhufuPyramid", "Pyramid",
        "Sphinx", "GreatSphinx", "ValleyoftheKings", "KarnakTemple", "LuxorTemple", "GreatWallofChina",
        "GreatWalfofChina", "GreatWall", "ForbiddenCity", "ImperialPalace", "TempleofHeaven", "SummerPalace",
        "TerracottaArmy", "TerracottaWarriors", "TajMahal", "Taj", "RedFort", "LalQila", "QutubMinar", "IndiaGate",
        "GatewayofIndia", "HawaMahal", "GoldenTemple", "HarmandirSahib", "MountFuji", "Fuji", "FujiSan", "Fujisan",
        "TokyoTower", "TokyoSkytree", "FushimiInari", "FushimiInariTaisha", "Kinkakuji", "GoldenPavilion",
        "HiroshimaPeaceMemorial", "AtomicBombDome", "ChristtheRedeemer", "ChristoRedentor", "Corcovado",
        "SugarloafMountain", "PaoDeAcucar", "AmazonRainforest", "Amazon", "ChichenItza", "ChichenItzaRuins",
        "ElCastillo", "TempleofKukulcan", "Teotihuacan", "Pyramidofthesun", "PyramidofMoon", "Zocalo", "Petra",
        "PetraRuins", "AlKhazneh", "TheTreasury", "WadiRum", "AngkorWat", "Angkor", "AngkorThom", "BayonTemple",
        "TaProhm", "Acropolis", "AcropolisofAthens", "Parthenon", "TempleofOlympianZeus", "Delphi", "Meteora",
        "SagradaFamilia", "BasilicadelaSagradaFamilia", "Alhambra", "ParkGuell", "PlazadeEspana",
        "RoyalPalaceofMadrid", "SydneyOperaHouse", "SydneyOpera", "OperaHouseSydney", "HarbourBridge",
        "SydneyHarbourBridge", "Uluru", "AyersRock", "GreatBarrierReef", "RedSquare", "Kremlin",
        "SaintBasilsCathedral", "StBasils", "HermitageMuseum", "WinterPalace",
    ];

    // The built-in names lower-cased once and searched as one set; the invariant casing never changes, so this
    // is the same test as lowering each name at each check.
    private readonly EntrySet _loweredLandmarks;

    /// <summary>
    /// Uses the same phrase key as AnswerPhrase, so change the two together. The entries have to be
    /// lowered because Validate compares them with lowered text.
    /// </summary>
    private readonly PerCheckList _localised = new("answers.Landmarks", lowerEntries: true);

    public LandmarksRule()
    {
        TextPhrase = "rules.Landmarks";
        AnswerPhrase = "answers.Landmarks";
        HintPhrases = ["hints.Landmarks.0", "hints.Landmarks.1", "hints.Landmarks.2", "hints.Landmarks.3"];
        // Built here because a field initialiser cannot read another instance field. ConvertAll
        // returns a new array, so _landmarks keeps its capitals.
        _loweredLandmarks = new EntrySet(Array.ConvertAll(_landmarks, TextMatch.LowerEntry));
    }

    public override void Validate(string password)
    {
        // Runs before either search, so even a text that holds a built-in name needs this read to
        // succeed.
        var localised = _localised.Read(GetAnswer());
        var text = TextMatch.Lower(password);
        IsValid = _loweredLandmarks.IsFoundIn(text)
            || localised.IsFoundIn(text);
    }
}
