/*
 * Compares the dictionary keys used by the app's documents with the entries of its dictionaries,
 * in both directions. KeysInDocuments loads every scene, instantiates every template and reads the
 * house adverts, while Collect gathers the keys of the text views found. One test then looks each
 * key up in every language; the other adds the keys requested by code and reports entries that
 * nobody uses. Both rely on the app's own assets being present in the ScreenRun.
 */
using System.Reflection;
using Engine.Core;
using Engine.Documents;
using Engine.Storage;
using Scorecard.Tests.Utilities.ScreenManagement;
using vk.plov.language;
using vk.plov.menu;

namespace Scorecard.Tests.language;

/// <summary>Every dictionary key that a scene or template shows exists, filled, in all nine languages.</summary>
public sealed class DocumentKeysTests : IDisposable
{
    /// <summary>
    /// The key is private to TextValue and is read by reflection under this exact name. If the
    /// field is renamed, this becomes null and KeyOf throws; the compiler gives no warning.
    /// </summary>
    private static readonly FieldInfo KeyField = typeof(TextValue).GetField("_key", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly ScreenRun _screen = new(appAssets: true);

    public void Dispose() => _screen.Dispose();

    private static string KeyOf(TextValue value) => (string)KeyField.GetValue(value)!;

    // The keys of every enabled text view, as each document builds it (template values and the
    // overrides of their uses applied). A template's view left without a key awaits its use's key.
    private static List<(string Where, string Key)> KeysInDocuments()
    {
        var found = new List<(string, string)>();
        // The list file lies among the scenes but is not a scene itself, so it is left out.
        var scenes = Directory.GetFiles(DocumentLoader.ScenesFolder, "*.yaml").Where(f => Path.GetFileName(f) != SceneDocuments.ListFileName);
        foreach (var file in scenes.Order(StringComparer.Ordinal))
        {
            // Remembers the roots present before loading, so that only those added by this scene
            // are collected and destroyed.
            var before = Runtime.Current.Scenes.AllRoots().ToHashSet();
            Assert.True(DocumentLoader.LoadSceneFile(file).IsEmpty, file);
            // The list is made up front because the loop destroys roots, which would disturb a
            // query still running over them.
            foreach (var root in Runtime.Current.Scenes.AllRoots().Where(r => !before.Contains(r)).ToList())
            {
                Collect(root, "Scenes/" + Path.GetFileName(file), found, keyRequired: true);
                ScreenObject.Destroy(root);
            }
        }
        foreach (var file in Directory.GetFiles(Resources.Root, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Builds the path that Templates expects: relative to the resource folder, with
            // forward slashes and no extension, so "a\b.yaml" becomes "a/b".
            var path = Path.GetRelativePath(Resources.Root, file).Replace('\\', '/')[..^".yaml".Length];
            var copy = Templates.Instantiate(path)!;
            Collect(copy, path, found, keyRequired: false);
            // The copy is destroyed at once, so that no objects pile up in the run while the
            // remaining templates are read.
            ScreenObject.Destroy(copy);
        }
        // The house adverts show their documents' keys.
        foreach (var file in Directory.GetFiles(Path.Combine(Application.AssetsPath, vk.plov.reviewmanagement.HouseAdvertKit.ADVERTS_FOLDER), "*.yaml").Order(StringComparer.Ordinal))
        {
            found.AddRange(vk.plov.reviewmanagement.HouseAdvert.Read(file).Keys.Select(k => ("Adverts/" + Path.GetFileName(file), k)));
        }
        return found;
    }

    private static void Collect(ScreenObject root, string where, List<(string, string)> into, bool keyRequired)
    {
        // Inactive objects count, since they may be shown later; views that are themselves
        // disabled do not.
        foreach (var value in root.GetComponentsInChildren<TextValue>(includeInactive: true).Where(v => v.Enabled))
        {
            var key = KeyOf(value);
            // In a scene an empty key is recorded too, so that the lookup can report it as
            // missing. In a template it is skipped, because the use may still supply it.
            if (key.Length > 0 || keyRequired)
            {
                into.Add((where + ": " + value.ScreenObject.Path, key));
            }
        }
    }

    [Fact]
    public void Every_key_a_document_shows_is_filled_in_every_language()
    {
        var used = KeysInDocuments();
        // Guards against a search that finds nothing: an empty list would make the test pass
        // without checking anything.
        Assert.Contains(used, u => u.Key == "title-new-game");
        var languages = LanguageManager.Instance.Languages;

        // A blank text counts as missing, just like an absent key. Each message names the place,
        // the key and the language, and repeats are merged.
        var missing = used
            .SelectMany(u => languages.Where(l => !l.dictionary.TryGetValue(u.Key, out var text) || string.IsNullOrWhiteSpace(text))
                .Select(l => $"{u.Where} shows '{u.Key}', missing in {l.key}"))
            .Distinct()
            .ToList();

        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void Every_entry_of_the_dictionaries_is_used_by_a_document_or_the_code()
    {
        // Keys requested only by code cannot be found by reading documents. A new one must be
        // added here, or its entry is reported as unused. Where a class exposes its keys they are
        // taken from it, so those follow its changes.
        string[] askedByCode =
        [
            "player", "new-game-players-count-title", "new-game-players-count-subtitle", "new-game-players-names-title",
            "new-game-players-names-subtitle", "new-game-holes-title", "new-game-holes-subtitle",
            "place-1", "place-2", "place-3", "place-4", "place-n", "last-games-winner", "last-games-winners", "grid-hole", "grid-place",
            "share-copied", "share-saved", "share-failed", "delete-done", "delete-failed", "delete-undo-failed", "record-full",
            OfferDisplay.HOLES_KEY, OfferDisplay.PLAYERS_KEY, .. vk.plov.popup.UndoButtonDisplay.CaptionKeys,
            "summary-player", "summary-hole", "new-game-reason-names", "new-game-reason-holes",
            "all-games-empty", "all-games-none-found", "all-games-unreadable", "delete-done-everywhere",
            "statistics-empty", "statistics-row", "statistics-record", "statistics-no-best", "statistics-holes",
            "backup-done", "backup-failed", "restore-none", "restore-failed", "restore-done",
            .. Enum.GetValues<vk.plov.archive.ArchiveState>().Where(s => s != vk.plov.archive.ArchiveState.Fine).Select(vk.plov.archive.ArchiveNotice.KeyOf),
            .. vk.plov.save.SaveScreenDisplay.NothingToSaveKeys,
            .. vk.plov.popup.KeptNoticeDisplay.Keys,
            .. global::Utilities.AppManagement.InUseScreen.Keys.SelectMany(k => new[] { k.Title, k.Text }),
            "grid-par", "grid-to-par", vk.plov.popup.PlayerDataRowDisplay.PAR_KEY, vk.plov.popup.ParPopup.TITLE_KEY,
            vk.plov.popup.LeaderDisplay.LEADER_KEY, vk.plov.popup.LeaderDisplay.LEADERS_KEY, vk.plov.popup.LeaderDisplay.MANY_LEADERS_KEY, vk.plov.share.ShareActions.OPEN_FOLDER_KEY, GameManager.COURSE_NAME_KEY, vk.plov.courses.CoursePopup.PROBLEM_KEY,
            vk.plov.theme.ThemeSwitch.LIGHT_KEY, vk.plov.theme.ThemeSwitch.DARK_KEY, vk.plov.menu.AboutDisplay.VERSION_KEY,
        ];
        var used = KeysInDocuments().Select(u => u.Key).Concat(askedByCode).ToHashSet();

        // Only the first language is examined; that is enough because DictionaryFileTests requires
        // the same key set in every dictionary.
        var unused = LanguageManager.Instance.Languages[0].dictionary.Keys.Where(k => !used.Contains(k)).Order().ToList();

        Assert.True(unused.Count == 0, "unused entries: " + string.Join(", ", unused));
    }
}
