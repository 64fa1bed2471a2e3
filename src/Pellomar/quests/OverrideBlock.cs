using System.Xml.Serialization;
using Pellomar.Core;

namespace Pellomar.Quests;

/// <summary>
/// Switches features of the root object (the world triggers) off or on while its quest runs. Pausing or resetting
/// the quest turns them back on; a reload of a quest past it switches them again.
/// </summary>
public class OverrideBlock : LogicBlock
{
    [XmlElement("feature")]
    public FeatureControls m_Feature;

    [XmlElement("switch")]
    public Switch m_Switch;

    public override void Start()
    {
        FlipSwitch(m_Switch);
        PublishComplete(withBlock: true);
    }

    public override void OnPause() => OnReset();

    public override void OnReset() => Game.instance?.ResetFeatureControl(m_Feature);

    public override void OnLoad() => FlipSwitch(m_Switch);

    public void FlipSwitch(Switch onOrOff)
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        bool on = onOrOff == Switch.On;
        if (on)
        {
            game.ResetFeatureControl(m_Feature);
        }
        else
        {
            game.DisableFeatureControl(m_Feature);
        }

        game.ShowMetaMarkers(on);
    }
}
