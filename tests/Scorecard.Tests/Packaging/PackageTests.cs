/*
 * Checks the release material against the repository itself: the notices against the restored
 * packages, the desktop files against the app's id and version, and the installer and bundle
 * scripts by running them for real. The script tests build a small release in a temporary folder,
 * run the script on it, inspect the resulting tree and delete the folder in a finally block. Sh
 * runs the installer under a made-up home and Run starts other tools from the repository root;
 * both end in the same process runner, which returns the exit code with the combined output. The
 * app project must have been restored first, because the package list comes from its obj folder.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Xml.Linq;
using Scorecard.Tests.Utilities;

namespace Scorecard.Tests.Packaging;

/// <summary>What a release carries beside the program: notices, the desktop's files, the installer, the macOS bundle.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PackageTests
{
    private const string Id = Startup.PACKAGE_IDENTIFIER;

    private static string Linux(string file) => Repository.Path("packaging", "linux", file);

    /// <summary>Every package the restore resolved for the app, as "Name/Version".</summary>
    private static IEnumerable<(string Name, string Version, string Folder)> ShippedPackages()
    {
        using var assets = JsonDocument.Parse(File.ReadAllText(Repository.Path("src", "Scorecard", "obj", "project.assets.json")));
        // Library paths in the assets file are relative to a package folder; the first one listed
        // is used for them all.
        var root = assets.RootElement.GetProperty("packageFolders").EnumerateObject().First().Name;
        foreach (var library in assets.RootElement.GetProperty("libraries").EnumerateObject())
        {
            // Referenced projects are listed among the libraries too, but have no package folder
            // with a nuspec to read.
            if (library.Value.GetProperty("type").GetString() == "package")
            {
                var parts = library.Name.Split('/');
                yield return (parts[0], parts[1], Path.Combine(root, library.Value.GetProperty("path").GetString()!));
            }
        }
    }

    [Fact]
    public void Every_shipped_package_has_its_entry_with_the_licence_its_package_states()
    {
        var notices = File.ReadAllText(Repository.Path("THIRD-PARTY-NOTICES.txt"));
        var missing = new List<string>();
        foreach (var (name, version, folder) in ShippedPackages())
        {
            var nuspec = XDocument.Load(Directory.GetFiles(folder, "*.nuspec").Single());
            // The XML namespace of a nuspec differs with its schema version, so the element is
            // matched by its local name.
            var licence = nuspec.Descendants().FirstOrDefault(e => e.Name.LocalName == "license");
            // A licence can also be given as a file or be missing. Then stated is null and only
            // the heading in the notices is checked, not the licence named under it.
            var stated = licence?.Attribute("type")?.Value == "expression" ? licence.Value : null;
            // For a package Foo 1.2.0 this is the line "Foo 1.2.0", a rule of 78 equals signs and
            // "License: ". The layout must match what tools/notices.py writes, to the character.
            var entry = $"{name} {version}\n{new string('=', 78)}\nLicense: ";
            var at = notices.IndexOf(entry, StringComparison.Ordinal);
            // The line break after the expression makes the whole value count: a stated "MIT" is
            // not satisfied by an entry that says "MIT-0". Misses are collected so that one
            // failure names them all.
            if (at < 0 || (stated is not null && !notices.AsSpan(at + entry.Length).StartsWith(stated + "\n", StringComparison.Ordinal)))
            {
                missing.Add($"{name} {version} ({stated ?? "no expression"})");
            }
        }
        Assert.True(missing.Count == 0, "THIRD-PARTY-NOTICES.txt lacks (run tools/notices.py): " + string.Join(", ", missing));
        // The native libraries that the packages carry under licences of their own.
        Assert.Contains("SDL3 (the native library)", notices, StringComparison.Ordinal);
        Assert.Contains("# skia", notices, StringComparison.Ordinal);
        Assert.Contains("# HarfBuzz", notices, StringComparison.Ordinal);
        Assert.Contains("# freetype", notices, StringComparison.Ordinal);
    }

    [Fact]
    public void The_menu_entry_icon_metainfo_and_window_share_one_id()
    {
        // Read as lines, so the assertions below need a whole line to be equal, not just a part of
        // one.
        var entry = File.ReadAllLines(Linux(Id + ".desktop"));
        Assert.Contains("Icon=" + Id, entry);
        Assert.Contains("StartupWMClass=" + Id, entry);
        var metainfo = XDocument.Load(Linux(Id + ".metainfo.xml"));
        Assert.Equal(Id, metainfo.Root!.Element("id")!.Value);
        Assert.Equal(Id + ".desktop", metainfo.Root.Element("launchable")!.Value);
        // First() takes the topmost release, so a new version's entry has to be put above the
        // older ones.
        Assert.Equal(AppVersion.Text, metainfo.Root.Element("releases")!.Elements("release").First().Attribute("version")!.Value);
        Assert.Contains($"<string>{Id}</string>", File.ReadAllText(Repository.Path("packaging", "macos", "Info.plist")), StringComparison.Ordinal);
        // The space after the version keeps 1.2 from being satisfied by a heading for 1.2.1.
        Assert.Contains($"## {AppVersion.Text} ", File.ReadAllText(Repository.Path("CHANGELOG.md")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_metainfo_passes_the_validator()
    {
        Assert.True(File.Exists("/usr/bin/appstreamcli"), "appstreamcli is not installed (the appstream package; .ci/run installs it)");
        // With --no-net the validator does not try the URLs in the metainfo, so the result does
        // not hang on a connection.
        var (code, output) = Run("/usr/bin/appstreamcli", ["validate", "--no-net", Linux(Id + ".metainfo.xml")]);
        Assert.True(code == 0, output);
    }

    [Fact]
    public void Assets_hold_no_developer_notes()
    {
        // The "or" belongs to the pattern, so the exclusion applies to both extensions: .md and
        // .txt are allowed under Resources/languages and nowhere else in Assets.
        var notes = Directory.EnumerateFiles(Repository.Path("src", "Scorecard", "Assets"), "*", SearchOption.AllDirectories)
            .Where(f => Path.GetExtension(f) is ".md" or ".txt" && !f.Contains(Path.Combine("Resources", "languages"), StringComparison.Ordinal));
        Assert.Empty(notes);
    }

    /// <summary>An unpacked Linux release in a folder of its own: the installer, the menu files and a stand-in program.</summary>
    private static string FakeRelease(string root)
    {
        // The space in the folder's name makes the installer prove that it quotes its own path.
        var release = Directory.CreateDirectory(Path.Combine(root, "unpacked release")).FullName;
        foreach (var file in new[] { "install.sh", Id + ".desktop", Id + ".metainfo.xml" })
        {
            File.Copy(Linux(file), Path.Combine(release, file));
        }
        File.Copy(Repository.Path("src", "Scorecard", "Assets", "icon.png"), Path.Combine(release, Id + ".png"));
        File.WriteAllText(Path.Combine(release, "Scorecard"), "#!/bin/sh\necho played\n");
        // These bits are rwxr-xr-x (0755). A file written as text is not executable, and the test
        // later runs the installed program.
        File.SetUnixFileMode(Path.Combine(release, "Scorecard"), (UnixFileMode)0b111_101_101);
        return release;
    }

    [Fact]
    public void Install_from_anywhere_then_uninstall_leaves_only_the_saved_games()
    {
        var root = Directory.CreateTempSubdirectory("scorecard-install-").FullName;
        try
        {
            // Double quotes, spaces and a dollar sign are all legal in a path and all special to a
            // shell or a menu entry. A single quote would break Sh, which wraps the command in
            // them.
            var home = Directory.CreateDirectory(Path.Combine(root, "a home with \"quotes\" and $pace")).FullName;
            var release = FakeRelease(root);
            var games = Directory.CreateDirectory(Path.Combine(home, ".local", "share", "scorecard")).FullName;
            File.WriteAllText(Path.Combine(games, "game_00.json"), "{}");
            // What an older version installed under the old names.
            Directory.CreateDirectory(Path.Combine(home, ".local", "share", "applications"));
            File.WriteAllText(Path.Combine(home, ".local", "share", "applications", "scorecard.desktop"), "[Desktop Entry]\n");
            var lib = Path.Combine(home, ".local", "lib", "scorecard");
            var entry = Path.Combine(home, ".local", "share", "applications", Id + ".desktop");

            var (code, said) = Sh(home, Path.Combine(release, "install.sh"));
            Assert.True(code == 0, said);
            // Sh sets PATH to /usr/bin:/bin, so the home's .local/bin is missing from it and the
            // hint has to appear.
            Assert.Contains("is not on your PATH", said, StringComparison.Ordinal);
            Assert.Equal("played\n", Sh(home, Path.Combine(home, ".local", "bin", "scorecard")).Output);
            // The menu entry must escape the path: the folder a home with "quotes" and $pace is
            // expected as a home with \"quotes\" and \$pace, inside one pair of double quotes.
            Assert.Contains("Exec=\"" + Path.Combine(lib, "Scorecard").Replace("\"", "\\\"", StringComparison.Ordinal).Replace("$", "\\$", StringComparison.Ordinal) + "\"", File.ReadAllLines(entry));
            Assert.False(File.Exists(Path.Combine(home, ".local", "share", "applications", "scorecard.desktop")));
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", Id + ".png")));
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "metainfo", Id + ".metainfo.xml")));

            // Again from the installed copy: an update in place that keeps the program.
            (code, said) = Sh(home, Path.Combine(lib, "install.sh"));
            Assert.True(code == 0, said);
            Assert.True(File.Exists(Path.Combine(lib, "Scorecard")), "installing from the installed copy emptied it");

            (code, said) = Sh(home, Path.Combine(lib, "install.sh") + "' --uninstall '");
            Assert.True(code == 0, said);
            // Folders are listed as well as files, so an empty folder left behind by the
            // uninstaller fails the comparison too.
            var left = Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(home, p)).Order().ToArray();
            Assert.Equal([".local", Path.Combine(".local", "share"), Path.Combine(".local", "share", "scorecard"), Path.Combine(".local", "share", "scorecard", "game_00.json")], left);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_macos_bundle_has_the_layout_the_finder_expects()
    {
        var root = Directory.CreateTempSubdirectory("scorecard-bundle-").FullName;
        try
        {
            var publish = Directory.CreateDirectory(Path.Combine(root, "publish")).FullName;
            File.WriteAllText(Path.Combine(publish, "Scorecard"), "stand-in");
            File.WriteAllText(Path.Combine(publish, "libSkiaSharp.dylib"), "stand-in");
            Directory.CreateDirectory(Path.Combine(publish, "Assets", "Scenes"));
            File.WriteAllText(Path.Combine(publish, "Assets", "Scenes", "scenes.yaml"), "- main\n");
            File.SetUnixFileMode(Path.Combine(publish, "Scorecard"), (UnixFileMode)0b111_101_101);

            var (code, said) = Run("/bin/bash", [Repository.Path("tools", "macos-bundle.sh"), publish, AppVersion.Text]);
            Assert.True(code == 0, said);

            var contents = Path.Combine(publish, "Scorecard.app", "Contents");
            // The script works inside the publish folder and must move everything into the bundle;
            // a loose file left beside it fails here.
            Assert.Equal(["Scorecard.app"], Directory.EnumerateFileSystemEntries(publish).Select(Path.GetFileName));
            foreach (var file in new[] { "MacOS/Scorecard", "MacOS/libSkiaSharp.dylib", "MacOS/Assets/Scenes/scenes.yaml", "Resources/Scorecard.icns", "Resources/LICENSE", "Resources/THIRD-PARTY-NOTICES.txt", "PkgInfo" })
            {
                Assert.True(File.Exists(Path.Combine(contents, file)), "missing " + file);
            }
            // The execute bit set on the program above has to survive the move, or the bundle
            // could not be started.
            Assert.NotEqual((UnixFileMode)0, File.GetUnixFileMode(Path.Combine(contents, "MacOS", "Scorecard")) & UnixFileMode.UserExecute);
            var plist = XDocument.Load(Path.Combine(contents, "Info.plist"));
            var dict = plist.Root!.Element("dict")!.Elements().ToList();
            // A plist dict is a flat row of key and value elements, so a value is the element
            // right after its key. For an absent key FindIndex gives -1 and the first element's
            // text comes back, which fails the comparison.
            string Value(string key) => dict[dict.FindIndex(e => e.Name == "key" && e.Value == key) + 1].Value;
            Assert.Equal((Id, "Scorecard", AppVersion.Text, "APPL", "Scorecard.icns"),
                (Value("CFBundleIdentifier"), Value("CFBundleExecutable"), Value("CFBundleShortVersionString"), Value("CFBundlePackageType"), Value("CFBundleIconFile")));
            var icns = File.ReadAllBytes(Path.Combine(contents, "Resources", "Scorecard.icns"));
            Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
            // An icns begins with four letters and then its total length, header included, as a
            // big-endian 32-bit number. A truncated icon fails here.
            Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static (int Code, string Output) Sh(string home, string script)
    {
        // The single quotes keep spaces and $ in the path literal. A caller adds arguments by
        // closing and reopening them: install.sh' --uninstall ' becomes 'install.sh' --uninstall
        // '', which passes an extra empty argument.
        var info = new ProcessStartInfo("/bin/sh", ["-c", $"'{script}'"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["HOME"] = home;
        info.Environment["PATH"] = "/usr/bin:/bin";
        // A value inherited from the developer's session could point the installer outside the
        // temporary home.
        info.Environment.Remove("XDG_DATA_HOME");
        return Run(info);
    }

    private static (int Code, string Output) Run(string program, string[] args) =>
        Run(new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Repository.Root });

    private static (int Code, string Output) Run(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        // Both streams are read while the process runs. If one were left until after the wait, a
        // child that filled its pipe would block and run into the time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "did not end: " + info.FileName);
        // Standard error follows standard output as a block; the two are not interleaved in the
        // order they were written.
        return (process.ExitCode, output.Result + error.Result);
    }
}
