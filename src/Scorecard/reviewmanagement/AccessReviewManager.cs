using Engine.Core;

namespace vk.plov.reviewmanagement;

/// <summary>The review screen's button and event actions; each forwards unchanged to <see cref="ReviewManager"/>.</summary>
public sealed class AccessReviewManager : Behaviour
{
    public void DisplayScreen() => ReviewManager.DisplayReviewScreen();

    public void HideScreen() => ReviewManager.HideReviewScreen();

    public void SetReviewDone() => ReviewManager.SetReviewDone();

    public void SetReviewLater() => ReviewManager.SetReviewLater();

    public void SetReviewNever() => ReviewManager.SetReviewNever();
}
