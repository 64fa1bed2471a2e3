using Pellomar.Characters;
using Pellomar.Save;
using Pellomar.UI;

namespace Pellomar.Frontend;

/// <summary>
/// The title's chooser between a cloud save and the device's save. The title holds it but never opens it; it hides
/// itself when made.
/// </summary>
public class TitleCloudPanel : UIPanel
{
    public Title? titleScript;
    public CloudInfoPanel? cloudInfo;
    public CloudInfoPanel? localInfo;
    public PlayerEquip? cloudPlayerEquip;
    public PlayerEquip? localPlayerEquip;
    public SaveObject? normalCloudSaveObject;
    public SaveObject? normalLocalSaveObject;
    public SaveObject? mewCloudSaveObject;
    public SaveObject? mewLocalSaveObject;
    public bool shown;
    public int showingIndex = -1;

    protected override void Awake()
    {
        base.Awake();
        GameObject.SetActive(false);
    }
}
