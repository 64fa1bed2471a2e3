namespace Pellomar.Desktop.Tests;

/// <summary>The title's panels, opened by the developer switch, drawn over the title.</summary>
[Collection(WindowCollection.Name)]
public sealed class TitlePanelScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("title-panels");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void The_developer_switch_opens_the_modifier_panel() => Shows("mew", lightPanel: true);

    [WindowFact]
    public void The_developer_switch_opens_the_settings_page() => Shows("settings", lightPanel: false);

    private void Shows(string panel, bool lightPanel)
    {
        string shot = _folder.File(panel + ".png");
        var environment = new Dictionary<string, string?> { ["PELLOMAR_TITLE_PANEL"] = panel };
        (int exitCode, string output) = DesktopProcess.RunWith(_folder, environment, "--scene", "Title", "--frames", "120", "--screenshot", shot,
            "--data-dir", _folder.File("data"));
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");

        // The modifier panel is a cream card over the middle; the settings page darkens the whole title.
        Png png = Png.Load(shot);
        (byte r, byte g, byte b, _) = png.At(640, 330);
        if (lightPanel)
        {
            Assert.True(r > 200 && g > 190 && b > 150, $"the panel's card shows at the middle ({r}, {g}, {b})");
        }
        else
        {
            Assert.True(r + g + b < 150, $"the settings page covers the title ({r}, {g}, {b})");
        }
    }
}
