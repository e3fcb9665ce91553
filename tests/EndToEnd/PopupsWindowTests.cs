using System.Text.Json;

namespace ChainSiege.EndToEnd;

/// <summary>The popup viewer in a real window, used with real pointer events.</summary>
[Collection("Window")]
public class PopupsWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // On the default 540 x 960 window: the purse's "+" at the top left, and the first offer's price
    // button once the coin shop is open.
    private const int PlusX = 212, PlusY = 45, OfferX = 385, OfferY = 312;

    [SkippableFact]
    public void The_purse_button_opens_the_shop_and_pressing_an_offer_adds_its_coins()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        var png = Path.Combine(Path.GetTempPath(), $"chainsiege-popups-{Guid.NewGuid():N}.png");
        var prefs = Path.Combine(Path.GetTempPath(), $"chainsiege-popups-{Guid.NewGuid():N}.json");
        var result = GameProcess.PlayInWindow($$"""--scene Popups --level 13 --mute --prefs "{{prefs}}" --screenshot "{{png}}" """, $$"""
            xdotool mousemove $((X + {{PlusX}})) $((Y + {{PlusY}})); settle
            xdotool click 1; settle
            xdotool mousemove $((X + {{OfferX}})) $((Y + {{OfferY}})); settle
            xdotool click 1; settle
            """, Timeout);
        Assert.True(result.ExitCode == 0, result.Output);
        var shot = Png.Load(png);
        File.Delete(png);
        var stored = JsonDocument.Parse(File.ReadAllText(prefs));
        File.Delete(prefs);

        // the shop's red title ribbon is up, and the first offer's 500 coins joined the starting 200
        var ribbon = shot[270, 150];
        Assert.True(ribbon.R > 180 && ribbon.R > ribbon.G + 80 && ribbon.R > ribbon.B + 80, $"the title ribbon is #{ribbon.R:X2}{ribbon.G:X2}{ribbon.B:X2}");
        Assert.Contains("\"num_coins\":700", stored.RootElement.GetRawText().Replace(" ", ""));
    }
}
