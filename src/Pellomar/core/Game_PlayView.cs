using Pellomar.Data;
using Pellomar.Engine.Mathematics;

namespace Pellomar.Core;

/// <summary>The play view switch, the camera set-up and the two-phase return to the title.</summary>
public partial class Game
{
    /// <summary>Shows the play view: touch recogniser, world camera, interface root, hero and spirit.</summary>
    public void Activate() => SetPlayView(true);

    /// <summary>Hides the play view, the mirror of <see cref="Activate"/> in the same order.</summary>
    public void Deactivate() => SetPlayView(false);

    /// <summary>True while the play view is shown.</summary>
    public bool IsPlayViewActive { get; private set; }

    private void SetPlayView(bool on)
    {
        IsPlayViewActive = on;
        if ((touchManager ?? m_TouchLayerManager) is { } touch)
        {
            touch.RecognizerEnabled = on;
        }

        if (m_WorldCamera is not null)
        {
            m_WorldCamera.Enabled = on;
        }

        m_GuiSystem?.GameObject.SetActive(on);
        if (m_Player is not null)
        {
            if (on)
            {
                m_Player.Show();
            }
            else
            {
                m_Player.Hide();
            }
        }

        m_Spirit?.GameObject.SetActive(on);
    }

    /// <summary>Applies a camera set-up: the world camera's tilt and field of view, the follow offset and the interface scale.</summary>
    public void UpdateCameraConfig(GameValues.CameraConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (m_WorldCamera is not null)
        {
            m_WorldCamera.Transform.LocalRotation = Rotations.Euler(config.rotation);
            m_WorldCamera.FieldOfView = config.fieldOfView;
        }

        if (m_CameraController is not null)
        {
            m_CameraController.offset = config.offset;
        }

        _uiScale = config.uiScale;
        m_GameData.system.currentCameraConfig = config;
    }

    public void InitializeCameraSystem() => m_CameraController?.Initialize();

    /// <summary>First phase of a return to the title, run just before the change to the "Title" scene.</summary>
    public void Reset()
    {
        KillAllTweens();
        m_GameData.system.GameStarted = false;
        questManager?.ResetQuest();
        gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.RESET });
    }

    /// <summary>
    /// Second phase, run from that change's progress callback at 0.9 or more; it may run on several frames, and each
    /// run clears what the managers hold of the finished game.
    /// </summary>
    public void LateReset(bool ignoreAudioReset)
    {
        m_Player?.Reset();
        questManager?.Reset();
        worldmapManager?.Reset();
        enemyManager?.Reset();
        aiManager?.Reset();
        effectManager?.Reset();
        GameObject.GetComponentInChildren<Hud.CombatTextSystem>(includeInactive: true)?.Reset();
        if (!ignoreAudioReset)
        {
            audioManager?.LateReset();
        }

        mewManager?.LateReset();
        gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.LATE_RESET });
        m_GameData.system.ShowObjectiveTrackers.Value = true;
    }

    /// <summary>True when any bit of <paramref name="feature"/> is on.</summary>
    public bool HasFeatureControlFlag(FeatureControls feature) => _featureControls.HasFeatureControlFlag(feature);

    /// <summary>Switches the bits off, then hides the map markers.</summary>
    public void DisableFeatureControl(FeatureControls feature) => _featureControls.DisableFeatureControl(feature, m_GameData.system);

    /// <summary>Switches the bits on again, then shows the map markers.</summary>
    public void ResetFeatureControl(FeatureControls feature) => _featureControls.ResetFeatureControl(feature, m_GameData.system);

    public void ShowMetaMarkers(bool show) => m_GameData.system.ShowMetaMarkers.Value = show;

    public bool IsUnlocked(Unlockables value) => Unlocks.IsUnlocked(m_GameData.player.meta, value);

    public void Unlock(Unlockables unlock) => Unlocks.Unlock(m_GameData.player.meta, unlock);

    /// <summary>Clears the named bits when any of them is set; the others stay as they were.</summary>
    public void UndoUnlock(Unlockables unlock) => Unlocks.UndoUnlock(m_GameData.player.meta, unlock);

    /// <summary>Records the new-game-plus unlock in the player profile.</summary>
    public void UnlockMewGame() => saveManager?.UnlockMewGame();

    // The cursor is the touch finger on the desktop: the panels' cursor calls have nothing to do.
    public void EnableCursor()
    {
    }

    public void DisableCursor()
    {
    }

    public void CenterCursor()
    {
    }
}
