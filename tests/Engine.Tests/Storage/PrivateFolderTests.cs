using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// Two copies of the app started together both make the data folder when it is not there yet;
/// the one that loses the race must find the folder, not a fault (a start that failed to make
/// its folder went on without holding it).
/// </summary>
public sealed class PrivateFolderTests
{
    [Fact]
    public void Copies_making_one_new_folder_at_once_all_find_it_private()
    {
        var root = Directory.CreateTempSubdirectory("scorecard-folder-race-").FullName;
        try
        {
            var faults = new List<string>();
            for (var round = 0; round < 200; round++)
            {
                var folder = Path.Combine(root, $"data{round}");
                using var start = new Barrier(6);
                var racers = Enumerable.Range(0, 6).Select(_ => Task.Run(() =>
                {
                    start.SignalAndWait();
                    try
                    {
                        SafeFile.EnsurePrivateFolder(folder);
                        return null;
                    }
                    catch (IOException e)
                    {
                        return $"round {round}: {e.Message}";
                    }
                })).ToArray();
                faults.AddRange(racers.Select(r => r.Result).OfType<string>());
                Assert.True(Directory.Exists(folder));
                if (!OperatingSystem.IsWindows())
                {
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, new DirectoryInfo(folder).UnixFileMode);
                }
            }
            Assert.Empty(faults);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
