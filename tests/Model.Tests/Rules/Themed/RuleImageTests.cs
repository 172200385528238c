/*
 * Collects the picture paths that the rule classes name, adds the eight captcha pictures, and
 * checks that each path leads to a file with a PNG signature in the resources folder beside the
 * test binaries. Rules are found by reflection, so a new rule with a public parameterless
 * constructor is covered without a change here.
 */
using Root.Rules;

namespace Model.Tests.Rules.Themed;

[Collection("Model")]
public sealed class RuleImageTests
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public void Every_picture_a_rule_names_is_a_png_under_RuleImages()
    {
        using var scope = new ThemedScope(null);
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        // The captcha rule shows one of eight pictures, drawn at start-up: all eight must exist.
        for (var n = 1; n <= 8; n++) paths.Add("RuleImages/Captchas/" + n);

        var ruleTypes = typeof(Rule).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(Rule).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null);
        foreach (var type in ruleTypes)
        {
            var rule = (Rule)Activator.CreateInstance(type)!;
            foreach (var path in rule.Images ?? [])
                paths.Add(path);
        }

        // The first argument is the subset that must be present; it keeps the test from passing
        // when the scan finds too few rules.
        Assert.Superset(new SortedSet<string>(StringComparer.Ordinal)
        {
            "RuleImages/otter", "RuleImages/dino", "RuleImages/tesla", "RuleImages/pepsi", "RuleImages/nike",
            "RuleImages/japan", "RuleImages/rebus",
        }, paths);
        foreach (var path in paths)
        {
            Assert.StartsWith("RuleImages/", path);
            var file = Path.Combine(AppContext.BaseDirectory, "resources", path + ".png");
            Assert.True(File.Exists(file), path + " has no picture");
            // ReadExactly throws when the file is shorter than the signature, so a cut-off file
            // fails as well.
            var head = new byte[PngSignature.Length];
            using (var stream = File.OpenRead(file))
                stream.ReadExactly(head);
            Assert.True(head.AsSpan().SequenceEqual(PngSignature), path + " is not a PNG");
        }
    }
}
