namespace Pellomar.Desktop.Tests;

/// <summary>
/// The desktop build opens the play field by default: the hero stands in the middle with the murk blobs, spore caps
/// and reed crabs coming at it, a monster winding up a blow shows its warning circle on the ground, the placed
/// pickups lie in the grass, and arrow keys held in the real window walk the hero while the camera follows.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FieldPlayTests : IDisposable
{
    private readonly TempFolder _folder = new("field");

    public void Dispose() => _folder.Dispose();

    [DrivenWindowFact]
    public void The_field_shows_the_hero_in_the_middle_and_held_arrow_keys_walk_the_hero_with_the_camera()
    {
        // The left arrow held for a second and a half of walking once the field is in plain view. The picture before
        // the walk is taken half a second of play after the field came into view, long before the monsters wear the
        // hero out (on a starved machine each frame carries up to a third of a second of play, so no fixed frame would do).
        FieldWalk walk = FieldWalk.Hold(_folder, "Left", 1.5);

        // The hero's ginger fur at the centre of the screen (its monsters are looked for in the still moment below).
        int hero = Count(walk.Still, 540, 340, 200, 200, IsHero);
        Assert.True(hero > 300, $"the hero stands in the middle ({hero} pixels of its fur)");

        Png second = walk.Walked;
        Assert.True(walk.Moved.X < -2f && Math.Abs(walk.Moved.Y) < Math.Abs(walk.Moved.X) / 2, $"the hero walked left ({walk.Moved})");

        // The hero walked left and the camera came along: the world under the middle of the screen moved, so the
        // pictures differ where the hero stood. Over there the spore caps are in view (the hero's own health bar under
        // it, of the same red, is left out).
        double moved = Difference(walk.Still, second, 440, 240, 400, 300);
        int red = Count(second, 0, 0, second.Width, second.Height, IsCapRed) - Count(second, 520, 540, 240, 80, IsCapRed);
        Assert.True(moved > 0.15, $"the ground under the hero moved ({moved:P0})");
        Assert.True(red > 1000, $"the spore caps are in view ({red})");
    }

    [WindowFact]
    public void The_field_draws_each_monster_look_a_monsters_warning_circle_and_a_resting_pickup_where_each_stands()
    {
        // One still moment drawn twice: as the game draws it, and with the warning's and the pickup's sprites switched
        // off; the two pictures differ nowhere else. The ring lies on the ground around the monster's feet, partly
        // under the monster, and its coral shows through wherever the monster leaves the ground bare. The moment taken
        // is the first in which it shows: a warning that is never drawn fails here.
        FieldMoment moment = FieldMoment.Catch(
            _folder, static m => Redder(m.Shown, m.Hidden, m.Tell).Inside > m.Tell.Width + m.Tell.Height, "MurkBlob", "Sporecap", "ReedCrab");
        Png shown = moment.Shown;
        Png hidden = moment.Hidden;
        Assert.True(Count(shown, 540, 340, 200, 200, IsHero) > 300, "the hero stands in the middle");

        // Around it the murk blobs' violet, the spore caps' red and the reed crabs' orange: drawn without a look's
        // monsters, the moment loses pixels of that look's colour where they stand.
        (string Look, Func<(byte R, byte G, byte B, byte A), bool> Colour)[] looks =
            [("MurkBlob", IsViolet), ("Sporecap", IsCapRed), ("ReedCrab", IsCrabOrange)];
        foreach ((string look, Func<(byte R, byte G, byte B, byte A), bool> colour) in looks)
        {
            (Png without, IReadOnlyList<ScreenBox> boxes) = moment.Looks[look];
            int lost = Lost(shown, without, boxes, colour);
            Assert.True(lost > 400, $"the {look} monsters in view ({boxes.Count}) draw {lost} pixels of their colour");
        }

        // The warning is a circle where its owner stands: none of it falls outside the circle its sprites project to.
        ScreenBox tell = moment.Tell;
        (int feetX, int feetY) = moment.TellOwnerAt;
        Assert.True(
            Math.Abs(tell.X + (tell.Width / 2) - feetX) <= 3 && Math.Abs(tell.Y + (tell.Height / 2) - feetY) <= 3,
            $"the warning at {tell} is centred on the {moment.TellOwner} at ({feetX}, {feetY})");
        (int inside, int outside) = Redder(shown, hidden, tell);
        Assert.True(outside < inside / 20, $"the warning of the {moment.TellOwner} at {tell} is a circle: {outside} of {inside + outside} redder pixels lie outside it");

        // The pickup is a coin or an orb a few pixels wide, clear of everyone; the flowers around it are in both
        // pictures alike.
        ScreenBox pickup = moment.Pickup;
        double changed = Difference(shown, hidden, pickup.X, pickup.Y, pickup.Width, pickup.Height);
        Assert.True(changed > 0.15, $"the {moment.PickupKind} pickup at {pickup} changes {changed:P0} of its box");
    }

    private static bool IsGinger((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G is > 110 and < 190 && c.B < 110;

    private static bool IsCapRed((byte R, byte G, byte B, byte A) c) => c.R > 190 && c.G < 120 && c.B < 110 && c.R - c.G > 90;

    private static bool IsCrabOrange((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G is >= 120 and <= 175 && c.B is >= 80 and <= 135 && c.R - c.B > 90;

    // The hero's fur, or the white of the flash a hit gives it.
    private static bool IsHero((byte R, byte G, byte B, byte A) c) => IsGinger(c) || (c.R > 240 && c.G > 240 && c.B > 240);

    private static bool IsViolet((byte R, byte G, byte B, byte A) c) => c.R is > 110 and < 175 && c.G is > 100 and < 165 && c.B is > 160 and < 220 && c.B - c.G > 25;

    private static int Count(Png png, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                if (test(png.At(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    // Pixels in the box the first picture shows clearly redder (red over green) than the second: those inside the
    // circle (ellipse) the box holds, give or take a pixel, and those outside it.
    private static (int Inside, int Outside) Redder(Png with, Png without, ScreenBox box)
    {
        int inside = 0;
        int outside = 0;
        double cx = box.X + (box.Width / 2.0);
        double cy = box.Y + (box.Height / 2.0);
        double rx = (box.Width / 2.0) + 1.5;
        double ry = (box.Height / 2.0) + 1.5;
        for (int y = box.Y; y < box.Bottom; y++)
        {
            for (int x = box.X; x < box.Right; x++)
            {
                (byte r1, byte g1, _, _) = with.At(x, y);
                (byte r2, byte g2, _, _) = without.At(x, y);
                if ((r1 - g1) - (r2 - g2) > 30)
                {
                    double dx = (x + 0.5 - cx) / rx;
                    double dy = (y + 0.5 - cy) / ry;
                    if ((dx * dx) + (dy * dy) <= 1.0)
                    {
                        inside++;
                    }
                    else
                    {
                        outside++;
                    }
                }
            }
        }

        return (inside, outside);
    }

    // Pixels inside the boxes that show the colour in the first picture and something else in the second.
    private static int Lost(Png with, Png without, IReadOnlyList<ScreenBox> boxes, Func<(byte R, byte G, byte B, byte A), bool> colour)
    {
        int n = 0;
        for (int y = 0; y < with.Height; y++)
        {
            for (int x = 0; x < with.Width; x++)
            {
                if (ScreenBox.AnyContains(boxes, x, y) && colour(with.At(x, y)) && Png.Differ(with.At(x, y), without.At(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static double Difference(Png a, Png b, int x0, int y0, int w, int h)
    {
        int differing = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                if (Png.Differ(a.At(x, y), b.At(x, y)))
                {
                    differing++;
                }
            }
        }

        return (double)differing / (w * h);
    }
}
