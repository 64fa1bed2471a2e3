namespace Pellomar.Save;

/// <summary>
/// A one-off repair of "save.dat": gives back the water-walking unlock to a save that lost it. No scene object carries
/// it, so it is a plain class whose <see cref="Awake"/> its owner calls.
/// </summary>
public sealed class VDBugFixer
{
    private const int WaterWalking = 2;

    /// <summary>Set on the object: repair the water-walking unlock.</summary>
    public bool fixWaterWalking;

    /// <summary>With the flag set, a valid "save.dat" gets the water-walking bit and is written back freshly
    /// stamped; a missing or invalid save is left alone.</summary>
    public void Awake()
    {
        if (!fixWaterWalking)
        {
            return;
        }

        SaveUtil.Load("save.dat", record =>
        {
            record.unlocks |= WaterWalking;
            SaveUtil.Save("save.dat", record);
        });
    }
}
