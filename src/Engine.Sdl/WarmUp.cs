using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Sdl.Drawing;
using Engine.Sdl.Fonts;
using SDL;

namespace Engine.Sdl;

/// <summary>
/// Start-up help: while the main thread waits on SDL to open the window, spare cores compile the
/// code the first frame runs, so that frame is not spent in the JIT.
/// </summary>
internal static unsafe class WarmUp
{
    /// <summary>Runs the drawing paths once (shaping and measuring a line, rasterising a glyph through its face, shape tessellation); no SDL call is made.</summary>
    public static FontSet Drawing(FontSet fonts)
    {
        var metrics = new TrueTypeFontMetrics(fonts);
        metrics.MeasureWidth("Sample 18", 40, Platform.FontStyle.Normal);
        fonts.Regular.Rasterize(fonts.Regular.GlyphIndex('S'), 40, GlyphAtlas.Oversample);
        var shapes = new Tessellator(new GeometryBatch(null));
        var white = new SDL_FColor { r = 1, g = 1, b = 1, a = 1 };
        shapes.RoundedRect(Transform2D.Identity, new Rect(0, 0, 100, 50), 10, white);
        shapes.Ellipse(Transform2D.Identity, new Rect(0, 0, 100, 50), white);
        return fonts;
    }

    /// <summary>
    /// Compiles every method of the engine and this back-end on background threads. Nobody
    /// waits for it; a method the main thread reaches first is simply compiled there as usual.
    /// (Taking in the libraries and the program as well measured slower: the threads then
    /// contend with the main thread's own loading.)
    /// </summary>
    public static void CompileInBackground()
    {
        // Compiled ahead of time there is nothing left to compile; and once is enough.
        if (!RuntimeFeature.IsDynamicCodeCompiled || Interlocked.Exchange(ref _compileStarted, 1) != 0)
        {
            return;
        }
        foreach (var assembly in new[] { typeof(Runtime).Assembly, typeof(WarmUp).Assembly })
        {
            _ = Task.Run(() => Compile(assembly));
        }
    }

    private static int _compileStarted;

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    private static void Compile(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var types = Engine.Documents.TypeCatalog.RegisteredIn(assembly);
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
                {
                    continue;
                }
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException
                    or BadImageFormatException or FileNotFoundException or MissingMethodException)
                {
                }
            }
        }
    }
}
