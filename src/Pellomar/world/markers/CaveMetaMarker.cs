using Pellomar.Engine.Rendering;

namespace Pellomar.World;

/// <summary>A cave entrance's marker: a question mark until the cave is completed, then a chest mark while chests remain.</summary>
public class CaveMetaMarker : MetaMarker
{
    public Sprite? questionMark;
    public Sprite? chestMark;
    public bool chestsCollected;
    public bool caveCleared;

    public void SetCaveCleared(bool cleared)
    {
        caveCleared = cleared;
        UpdateImage();
    }

    public void SetChestsCollected(bool collected)
    {
        chestsCollected = collected;
        UpdateImage();
    }

    // Never shows a hidden marker again: only SetActive(true) does.
    private void UpdateImage()
    {
        if (sprite is not { } image)
        {
            return;
        }

        if (!caveCleared)
        {
            image.Sprite = questionMark;
        }
        else if (!chestsCollected)
        {
            image.Sprite = chestMark;
        }
        else
        {
            image.Sprite = null;
            SetActive(false);
        }
    }
}
