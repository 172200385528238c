/*
 * Checks that GameIdentity.NameTheApp sets the identifier and product name from which the paths of
 * the preferences and the log are built. Both the names and the environment variables belong to
 * the whole process, so the test runs in the Engine collection and puts them back afterwards.
 */
using Platform.Engine;
using Platform.Storage;
using Root.Boot;

namespace Desktop.Tests;

[Collection("Engine")]
public sealed class ProgramIdentityTests
{
    [Fact]
    public void The_program_names_itself_so_the_save_and_the_log_keep_their_folders()
    {
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var before = (App.Identifier, App.ProductName);
        var variables = new[] { "XDG_CONFIG_HOME", "XDG_STATE_HOME" };
        // An unset variable is saved as null, and setting null later removes it again, so unset
        // stays unset.
        var saved = variables.Select(Environment.GetEnvironmentVariable).ToArray();
        var root = Path.Combine(Path.GetTempPath(), "identity-" + Guid.NewGuid().ToString("N"));
        var config = Path.Combine(root, "config");
        var state = Path.Combine(root, "state");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", state);

            GameIdentity.NameTheApp();

            Assert.Equal(("passwright", "Passwright"), (App.Identifier, App.ProductName));
            // Where the host opens the store and writes the log: the folders every earlier version used.
            Assert.Equal(Path.Combine(config, "passwright", "preferences.json"), PreferencesStore.DefaultFilePath(App.Identifier));
            Assert.Equal(Path.Combine(state, "passwright", "passwright.log"), DesktopPaths.LogFile(App.Identifier));
        }
        finally
        {
            for (var i = 0; i < variables.Length; i++) Environment.SetEnvironmentVariable(variables[i], saved[i]);
            (App.Identifier, App.ProductName) = before;
        }
    }
}
