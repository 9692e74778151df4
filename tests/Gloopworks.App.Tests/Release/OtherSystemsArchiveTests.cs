/*
 * Zips copies of the published Windows and macOS folders and runs packaging/check-archive.py on
 * them. Each test first packs an untouched copy, which must pass, then one damaged on purpose,
 * whose report must match line for line. The published folders belong to the shared class fixture,
 * so Pack damages only its own staged copy.
 */
namespace Gloopworks.App.Tests.Release;

/// <summary>
/// The Windows and macOS archives cannot be started here, so their checks must see what would go
/// wrong there: a console program, no licence, a bundle that claims an older macOS than its
/// libraries need, no high-resolution flag, no icon.
/// </summary>
public sealed class OtherSystemsArchiveTests(OtherSystemsBuild build) : IClassFixture<OtherSystemsBuild>
{
    /// <summary>
    /// The name keeps the copies apart: "bad" with win-x64 is staged in stage-win-x64-bad and
    /// zipped as bad-win-x64.zip, the name that starts each problem line.
    /// </summary>
    private string Pack(string rid, string name, Action<string>? damage)
    {
        // A failed publish is reported here, with its output, so it fails only the tests that need
        // that platform.
        var published = build.Publish[rid];
        Assert.True(published.ExitCode == 0, published.ToString());
        string stage = Path.Combine(build.Root, $"stage-{rid}-{name}");
        string top = Path.Combine(stage, $"Gloopworks-{OtherSystemsBuild.Version}-{rid}");
        Directory.CreateDirectory(stage);
        // The copy keeps modes and links. top must not exist yet, or cp would put the folder
        // inside it instead of making it.
        Assert.Equal(0, Shell.Run("cp", ["-a", build.Folder(rid), top], TimeSpan.FromSeconds(30)).ExitCode);
        damage?.Invoke(top);
        string archive = Path.Combine(build.Root, $"{name}-{rid}.zip");
        // Running inside the stage with a relative name makes the entries start at the Gloopworks
        // folder, not at the temporary path.
        var zip = Shell.Run("zip", ["-q", "-r", "-X", archive, Path.GetFileName(top)], TimeSpan.FromSeconds(120), workingDirectory: stage);
        Assert.True(zip.ExitCode == 0, zip.ToString());
        return archive;
    }

    private static AppResult Check(string archive, string rid) =>
        Shell.Run("python3", [Path.Combine(AppProcess.RepoRoot, "packaging", "check-archive.py"), archive, rid, OtherSystemsBuild.Version], TimeSpan.FromSeconds(120));

    private static string[] Problems(AppResult r) => r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [LinuxX64Fact]
    public void TheWindowsCheckPassesTheReleaseAndNamesAConsoleProgramAndAMissingLicence()
    {
        var good = Check(Pack("win-x64", "good", null), "win-x64");
        Assert.True(good.ExitCode == 0 && good.Stdout.TrimEnd().EndsWith(": ok", StringComparison.Ordinal), good.ToString());

        var bad = Check(Pack("win-x64", "bad", top =>
        {
            // The subsystem field of the optional header: 3 is the console's.
            string exe = Path.Combine(top, "Gloopworks.exe");
            var bytes = File.ReadAllBytes(exe);
            // The four bytes at 0x3C give the offset of the PE signature. Past it come 4 bytes of
            // signature and 20 of file header, and the subsystem lies 68 bytes into the optional
            // header, so at pe + 92.
            int pe = BitConverter.ToInt32(bytes, 0x3C);
            // Shows that the offset is right and that the release is a windowed program (2) before
            // the byte is changed. As the 16-bit value is 2, its high byte is zero and writing the
            // low byte alone gives 3.
            Assert.Equal(2, BitConverter.ToUInt16(bytes, pe + 4 + 20 + 68));
            bytes[pe + 4 + 20 + 68] = 3;
            File.WriteAllBytes(exe, bytes);
            File.Delete(Path.Combine(top, "LICENSE.txt"));
        }), "win-x64");
        Assert.True(bad.ExitCode == 1, bad.ToString());
        string n = "bad-win-x64.zip: ";
        Assert.Equal([n + "missing LICENSE.txt", n + "Gloopworks.exe is not a windowed program (subsystem 3); a console would open beside it"], Problems(bad));
    }

    [LinuxX64Fact]
    public void TheMacCheckPassesTheBundleAndNamesAWrongMinimumSystemNoRetinaFlagAndNoIcon()
    {
        var good = Check(Pack("osx-arm64", "good", null), "osx-arm64");
        Assert.True(good.ExitCode == 0 && good.Stdout.TrimEnd().EndsWith(": ok", StringComparison.Ordinal), good.ToString());

        var bad = Check(Pack("osx-arm64", "bad", top =>
        {
            string contents = Path.Combine(top, "Gloopworks.app", "Contents");
            string plist = Path.Combine(contents, "Info.plist");
            string text = File.ReadAllText(plist);
            // Replace does nothing when the text is absent, so this catches a changed minimum
            // version before it shows up as a puzzling report.
            Assert.Contains("<string>15.0</string>", text);
            text = text.Replace("<string>15.0</string>", "<string>12.0</string>", StringComparison.Ordinal)
                .Replace("<key>NSHighResolutionCapable</key>\n\t<true/>", "<key>NSHighResolutionCapable</key>\n\t<false/>", StringComparison.Ordinal);
            File.WriteAllText(plist, text);
            File.Delete(Path.Combine(contents, "Resources", "Gloopworks.icns"));
        }), "osx-arm64");
        Assert.True(bad.ExitCode == 1, bad.ToString());
        string n = "bad-osx-arm64.zip: ";
        // The lines must come in the script's order, which is not the order of the damage above.
        Assert.Equal(
            [n + "Info.plist's NSHighResolutionCapable is False, not True", n + "the icon Info.plist names, Gloopworks.app/Contents/Resources/Gloopworks.icns, is missing",
             n + "Info.plist's LSMinimumSystemVersion '12.0' is lower than the 15.0 that libraylib.dylib needs"],
            Problems(bad));
    }
}
