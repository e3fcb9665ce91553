using kestrel;

namespace ChainSiege.Game.Framework;

/// <summary>Registry key of the logger service, with the colour table every line is written in.</summary>
public abstract class ILoggerCompoent : IComponent
{
    /// <summary>"#rrggbbaa" code per <see cref="LogColor"/>, indexed by its value.</summary>
    public static readonly IReadOnlyList<string> color = new[]
    {
        "#00ffffff", "#000000ff", "#0000ffff", "#a52a2aff", "#0000a0ff",
        "#ff00ffff", "#008000ff", "#808080ff", "#add8e6ff", "#00ff00ff",
        "#800000ff", "#000080ff", "#808000ff", "#ffa500ff", "#800080ff",
        "#ff0000ff", "#c0c0c0ff", "#008080ff", "#ffffffff", "#ffff00ff",
    };

    public virtual LogMode Mode { get; set; }

    public abstract void Log(string message, bool isErrod = false);

    public abstract void Log(string message, LogColor logColor, bool isErrod = false);

    /// <summary>The rich-text line "&lt;color=#rrggbbaa&gt;text&lt;/color&gt;".</summary>
    public static string Colored(string text, LogColor logColor) =>
        string.Concat("<color=", CodeOf(logColor), ">", text, "</color>");

    public static string CodeOf(LogColor logColor)
    {
        int index = (int)logColor;
        return (uint)index < (uint)color.Count ? color[index] : color[(int)LogColor.white];
    }
}
