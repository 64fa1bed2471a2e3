using Pellomar.Core;
using Pellomar.Save;

namespace Pellomar.Frontend;

/// <summary>
/// Whether the normal and the new-game-plus saves can be continued, as the title and its menus ask it. Each answer
/// reads the whole save file and checks it. The title's opening asks the same question several times in one step
/// with nothing written in between (the menu redraws as it is set up and put on its page, then the title names the
/// saves it cannot continue); while <see cref="Hold"/> is in force each file is read once and its answer reused.
/// Outside a hold every question reads the file again, so a save written or removed while the title is open shows at
/// the next redraw.
/// </summary>
public sealed class TitleSaveChecks
{
    private int _holds;
    private bool? _normal;
    private bool? _mew;

    /// <summary>A usable "save.dat" (valid, and not a spent Nine Lives run).</summary>
    public bool HasNormalSave => Answer(ref _normal, static saves => saves.HasSavedGame());

    /// <summary>A usable "mewsave.dat".</summary>
    public bool HasMewSave => Answer(ref _mew, static saves => saves.HasSavedMewGame());

    /// <summary>Keeps each answer from its first question until the returned hold is disposed.</summary>
    public Held Hold()
    {
        _holds++;
        return new Held(this);
    }

    private bool Answer(ref bool? kept, Func<SaveManager, bool> ask)
    {
        if (kept is { } known)
        {
            return known;
        }

        bool answer = Game.instance?.saveManager is { } saves && ask(saves);
        if (_holds > 0)
        {
            kept = answer;
        }

        return answer;
    }

    private void Release()
    {
        if (_holds > 0 && --_holds == 0)
        {
            _normal = null;
            _mew = null;
        }
    }

    /// <summary>A hold on the answers; disposing it lets the next question read the files again.</summary>
    public readonly struct Held : IDisposable
    {
        private readonly TitleSaveChecks? _checks;

        internal Held(TitleSaveChecks checks) => _checks = checks;

        public void Dispose() => _checks?.Release();
    }
}
