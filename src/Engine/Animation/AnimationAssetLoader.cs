using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Documents;

namespace Engine.Animation;

/// <summary>
/// Lets scene documents give an animator its controller as an asset
/// (<c>Controller: { asset: Animations/button }</c>), so a wrong path is a document fault.
/// </summary>
internal static class AnimationAssetLoader
{
    // Registered when the engine assembly loads, before any document can be read.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => AssetLoaders.Register(Load);

    private static AnimatorController? Load(string path)
    {
        if (AnimatorController.TryLoad(path, out var controller, out var error))
        {
            return controller;
        }
        Log.Error($"Animator controller '{path}': {error}");
        return null;
    }
}
