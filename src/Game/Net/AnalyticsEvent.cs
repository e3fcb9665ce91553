namespace ChainSiege.Game.Net;

/// <summary>One analytics event: a design event by name, or a progression event with its stage.</summary>
public readonly record struct AnalyticsEvent(string Name, ProgressionStatus? Status)
{
    public override string ToString() => Status is { } s ? "progression " + s + " " + Name : "design " + Name;
}
