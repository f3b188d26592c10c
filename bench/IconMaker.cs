using Engine.Core;
using Engine.Documents;
using Engine.Platform;
using Engine.Sdl;
using StbImageSharp;

/// <summary>
/// `icon FILE [SIZE]`: draws the logo scene's mark (the flag on the green in its white disc) in a
/// real window, cuts the disc out of the frame and writes it as a square PNG with a transparent
/// corner (default 256 px): the app's window icon and the Linux desktop icon.
/// </summary>
internal static class IconMaker
{
    public static bool TryRun(string[] args)
    {
        if (args.FirstOrDefault() != "icon" || args.Length < 2)
        {
            return false;
        }
        Make(args[1], args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 256);
        return true;
    }

    private static void Make(string file, int size)
    {
        var data = Directory.CreateTempSubdirectory("scorecard-icon-").FullName;
        var shot = Path.Combine(data, "frame.png");
        var backend = new SdlBackend(new WindowOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        using (var run = Runtime.Boot(new BootOptions { DataDir = data, Backend = backend, LogToConsole = false, LogToFile = false }))
        {
            SceneDocuments.RegisterAll(run.Scenes);
            run.Scenes.LoadNow(run.Scenes.IndexOf("logo"));
            // The mark as the logo ends (its last pose before everything fades out), without the name.
            run.StepSeconds(1.27);
            var canvas = run.Scenes.ActiveScene.Roots[0];
            canvas.GetComponent<Engine.Animation.Animator>()!.Enabled = false;
            foreach (var o in canvas.SelfAndDescendants())
            {
                if (o.Name is "wordmark" or "disc-shadow")
                {
                    o.SetActive(false);
                }
            }
            run.Step(2);
            backend.SaveScreenshot(shot);
        }
        var frame = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Directory.Delete(data, recursive: true);
        // The disc: 560 px across, its centre 140 px above the screen's (rows count from the top).
        const float radius = 280;
        const float cx = 540;
        const float cy = 960 - 140;
        var pixels = new byte[size * size * 4];
        var scale = 2 * radius / size;
        const int sub = 4;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Each icon pixel averages sub x sub samples of the frame inside the disc.
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < sub; sy++)
                {
                    for (var sx = 0; sx < sub; sx++)
                    {
                        var fx = cx - radius + ((x + ((sx + 0.5f) / sub)) * scale);
                        var fy = cy - radius + ((y + ((sy + 0.5f) / sub)) * scale);
                        if (((fx - cx) * (fx - cx)) + ((fy - cy) * (fy - cy)) > radius * radius)
                        {
                            continue;
                        }
                        var i = (((int)fy * frame.Width) + (int)fx) * 4;
                        r += frame.Data[i];
                        g += frame.Data[i + 1];
                        b += frame.Data[i + 2];
                        a += 1;
                    }
                }
                var o = ((y * size) + x) * 4;
                if (a > 0)
                {
                    pixels[o] = (byte)(r / a);
                    pixels[o + 1] = (byte)(g / a);
                    pixels[o + 2] = (byte)(b / a);
                    pixels[o + 3] = (byte)(255 * a / (sub * sub));
                }
            }
        }
        using var output = File.Create(file);
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, size, size, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        Console.WriteLine($"{file}: {size} x {size}");
    }
}
