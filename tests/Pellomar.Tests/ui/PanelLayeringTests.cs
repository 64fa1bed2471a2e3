/*
 * Opens one modal panel over the standing interface and casts a UI ray at a grid of points 20
 * units apart across the screen. At each point the hits are read from the top down, so a lower
 * index lies above a higher one. Where the panel and one of the two standing canvases are both
 * hit, the panel must come first.
 */
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;
using Pellomar.UI;

namespace Pellomar.Tests.UI;

/// <summary>A modal panel lies over the whole standing interface: the heads-up window and the spell ring alike.</summary>
public sealed class PanelLayeringTests
{
    [Theory]
    [InlineData("gallery")]
    [InlineData("message")]
    [InlineData("dialog")]
    public void An_open_panel_is_above_every_heads_up_element_it_covers(string view)
    {
        using var f = new PanelFixture();
        PanelSystem r = f.Router;
        GameObject panel = view switch
        {
            "gallery" => r.galleryPanel!.GameObject,
            "message" => r.messagePanel!.GameObject,
            _ => r.dialogPanel!.GameObject,
        };
        GuiSystem gui = f.Game.Game.guiSystem!;
        r.PushPanel(panel, 0f);
        f.RunSeconds(0.2f);

        CanvasSystem canvases = f.Game.Host.Runtime.GetModule<CanvasSystem>();
        var hits = new List<UiRaycastHit>();
        int shared = 0;
        for (float y = 10; y < canvases.ScreenSize.Y; y += 20)
        {
            for (float x = 10; x < canvases.ScreenSize.X; x += 20)
            {
                canvases.Raycast(new Vector2(x, y), hits);
                int firstStanding = -1;
                // The panel's lowest hit is compared with the highest standing one, so a single
                // element in between is enough to fail. Hits of panel, standing, panel give
                // lastPanel 2 and firstStanding 1, and 2 < 1 is false.
                int lastPanel = -1;
                for (int i = 0; i < hits.Count; i++)
                {
                    Transform t = hits[i].GameObject.Transform;
                    if (t.IsChildOf(panel.Transform))
                    {
                        lastPanel = i;
                    }
                    else if (firstStanding < 0 && (t.IsChildOf(gui.m_Canvas!.Transform) || t.IsChildOf(gui.m_Canvas2!.Transform)))
                    {
                        firstStanding = i;
                    }
                }

                // A point that hits just one of the two says nothing about their order.
                if (lastPanel >= 0 && firstStanding >= 0)
                {
                    shared++;
                    Assert.True(lastPanel < firstStanding, $"at ({x}, {y}) {hits[firstStanding].GameObject.Name} lies over the {view} panel's {hits[lastPanel].GameObject.Name}");
                }
            }
        }

        // Without a shared point the loop would have compared nothing and the test would pass
        // empty.
        Assert.True(shared > 0, "the panel covers none of the standing interface");
    }
}
