namespace Velmora.Game.Framework;

/// <summary>One registration: the selector's target and the selector.</summary>
public sealed class TTPairOfListenerAndSelector
{
    public object? listener;
    public TTListenerSelector selector;

    public TTPairOfListenerAndSelector(object? listener, TTListenerSelector selector)
    {
        this.listener = listener;
        this.selector = selector;
    }
}
