using System.Diagnostics;
using Pellomar.Engine;
using Pellomar.Engine.Input;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Touch;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// A click and a key tap whose press and release both reach the window between two frames (as a touchpad tap does)
/// are still seen: the click begins and ends a touch, the key goes down once.
/// </summary>
public sealed class SubFrameInputTests
{
    private const string Title = "Pellomar sub-frame input";

    [DrivenWindowFact]
    public void A_click_and_a_key_tap_between_two_frames_are_not_lost()
    {
        var journal = new List<string>();
        GameThread.Run(() =>
        {
            using var host = new MonoGameHost(new HostOptions { Width = 320, Height = 240, Frames = 150, Title = Title });
            host.Started += h =>
            {
                var recognizer = new Journal(journal);
                h.Runtime.GetModule<TouchDispatcher>().Register(recognizer);
                new GameObject("Script").AddComponent<Script>().Setup(journal);
            };
            host.Run();
        });

        Assert.Contains("key down", journal);
        Assert.Contains("began", journal);
        Assert.Contains("ended", journal);
    }

    private sealed class Journal(List<string> journal) : TouchRecognizer
    {
        protected override bool OnTouchesBegan(TouchList touches)
        {
            journal.Add("began");
            foreach (Touch touch in touches)
            {
                TrackTouch(touch);
            }

            return true;
        }

        protected override void OnTouchesEnded(TouchList touches) => journal.Add("ended");
    }

    // At frame 30 it asks the window system to click in the window and tap a key, each press and release at once.
    private sealed class Script : Behaviour
    {
        private List<string> _journal = [];
        private int _frame;

        public void Setup(List<string> journal) => _journal = journal;

        protected override void Update()
        {
            _frame++;
            if (EngineRuntime.Current.GetModule<InputDevices>().GetKeyDown('K'))
            {
                _journal.Add("key down");
            }

            if (_frame == 30)
            {
                string args = $"search --name \"{Title}\" windowfocus --sync %1 mousemove --window %1 100 100 click 1 key k";
                using Process? p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true });
            }
        }
    }
}
