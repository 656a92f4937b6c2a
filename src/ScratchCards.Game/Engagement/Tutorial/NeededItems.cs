namespace ScratchCards.Game.Engagement.Tutorial;

/// <summary>
/// The services a view needs before it animates. Set on the view's <see cref="UiNeedLogic"/> when the
/// scene is built. <c>online</c>, <c>internet</c> and <c>tracking</c> are kept for the scenes that name
/// them, but nothing waits for them: a screen must never hang on the network.
/// </summary>
public sealed class NeededItems
{
    public bool runtimeValues;
    public bool save;
    public bool csv;
    public bool online;
    public bool internet;
    public bool tracking;
    public bool notifications;
    public bool ads;
    public bool tutorial;
}
