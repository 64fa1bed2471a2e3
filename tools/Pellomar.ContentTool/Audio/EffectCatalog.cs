/*
 * Describes each sound as a recipe that is only synthesised on request. E and L build the entries
 * of All, binding every recipe to a seed computed from its id, so the same id gives its noise the
 * same starting point on each run. Render runs a recipe, fades the ends of one-shots and masters
 * the result, while Get finds an entry by id. ClipTable reads the same list for the playback
 * settings, so it needs no audio to be rendered. Ambient loops come from Ambience, and the other
 * recipes use the Synth functions directly.
 */
using static Pellomar.ContentTool.Audio.Synth;

namespace Pellomar.ContentTool.Audio;

/// <summary>
/// Every sound effect, chime and ambience of the game as a small synthesis recipe, with its clip-table settings.
/// Effects are mastered to the same loudness (<see cref="TargetLoudness"/>), so none jumps out of the mix.
/// </summary>
internal static class EffectCatalog
{
    /// <summary>-16 dBFS: the loudness every effect is brought to.</summary>
    public const float TargetLoudness = 0.158f;

    /// <summary>
    /// Id does three jobs: it is the lookup key, the source of the random seed, and the clip name
    /// that ClipTable puts after "Audio/Effects/". Renaming an effect therefore changes its noise
    /// as well as its path. Volume, Loop and PitchRandomness are passed on to the clip table; of
    /// these only Loop also affects rendering. The Render delegate returns the raw samples, before
    /// any fading or mastering, so callers who want the finished sound go through
    /// EffectCatalog.Render instead.
    /// </summary>
    public sealed record Effect(string Id, float Volume, bool Loop, float PitchRandomness, Func<float[]> Render);

    /// <summary>
    /// Hashes the id with 32-bit FNV-1a, taken over chars rather than bytes. Recipes with several
    /// noise bursts add small offsets to the result, such as s + (uint)i in sfx_rustle, so that the
    /// bursts do not all repeat the same random run.
    /// </summary>
    private static uint Seed(string id)
    {
        // A stable seed per id (not string.GetHashCode, which changes per process).
        uint h = 2166136261;
        foreach (var ch in id)
        {
            // The xor comes before the multiplication, and each step feeds the next, so the order
            // of the letters counts. The product is meant to wrap at 32 bits, which uint
            // arithmetic does unless overflow checking is on; "a" alone gives 0xE40C292C.
            h = (h ^ ch) * 16777619;
        }

        return h;
    }

    /// <summary>
    /// Makes a one-shot effect; the numbers after the id are volume, then pitch randomness. The
    /// lambda delays both the hash and the synthesis until Render is called, so building the table
    /// costs almost nothing. Purely tonal recipes receive the seed and ignore it.
    /// </summary>
    private static Effect E(string id, float vol, float pitch, Func<uint, float[]> r) => new(id, vol, false, pitch, () => r(Seed(id)));

    /// <summary>
    /// Makes a looping entry with no pitch variation. The recipe itself must return samples whose
    /// end runs on into their start, as those in Ambience do through Wrap, because Render applies
    /// no fade to a loop. The seed depends on the id, so sfx_forest_ambience and amb_overworld
    /// differ in their random events as well as in length, 6 and 8 seconds, though both use
    /// Ambience.Forest.
    /// </summary>
    private static Effect L(string id, float vol, Func<uint, float[]> r) => new(id, vol, true, 0, () => r(Seed(id)));

    /// <summary>
    /// The order here is the order in clips.json, after its "empty" entry. Ids must be unique,
    /// since Get returns the first match and the clip path is built from the id. A recipe allocates
    /// a buffer in seconds and layers sounds into it by start time, usually leaving room for the
    /// last one to ring out: chime_quest_complete starts its final 0.6 second note at 0.45 in a 1.6
    /// second buffer. Note numbers go through Hz; in sfx_skill_freezepaw the formula 96 - ((i * 5)
    /// % 12) gives 96, 91, 86, 93, 88, 95, 90, a scattered run rather than a plain descent.
    /// </summary>
    public static readonly IReadOnlyList<Effect> All =
    [
        E("sfx_teleport_subscene", 0.8f, 0, s => { var b = Buffer(0.9f); Tone(b, 0, 0.8f, 300, 1800, Wave.Sine, 0.5f, 0.05f, 0.1f, 0.02f); Tone(b, 0.05f, 0.75f, 450, 2400, Wave.Triangle, 0.25f, 0.05f, 0.1f); Noise(b, 0, 0.7f, 0.15f, 0.05f, 0.4f, s, 0.2f, 0.2f, true); return b; }),
        E("sfx_equip_skill", 0.7f, 0.03f, s => { var b = Buffer(0.5f); Bell(b, 0, Hz(76), 0.5f, 0.35f); Bell(b, 0.08f, Hz(83), 0.5f, 0.4f); return b; }),
        E("sfx_unequip_skill", 0.7f, 0.03f, s => { var b = Buffer(0.45f); Bell(b, 0, Hz(83), 0.45f, 0.3f); Bell(b, 0.08f, Hz(74), 0.45f, 0.35f); return b; }),
        E("sfx_speech", 0.55f, 0.12f, s => { var b = Buffer(0.09f); Tone(b, 0, 0.05f, 720, 560, Wave.Triangle, 0.6f, 0.004f, 0.03f); Tone(b, 0, 0.05f, 1440, 1120, Wave.Sine, 0.2f, 0.004f, 0.03f); return b; }),
        L("sfx_forest_ambience", 0.5f, s => Ambience.Forest(s, 6f)),
        E("sfx_collect_gold", 0.7f, 0.08f, s => { var b = Buffer(0.35f); Bell(b, 0, Hz(88), 0.45f, 0.18f, 2.01f, 1.2f); Bell(b, 0.05f, Hz(95), 0.45f, 0.25f, 2.01f, 1.2f); return b; }),
        E("sfx_collect_exp", 0.6f, 0.06f, s => { var b = Buffer(0.4f); foreach (var (t, n) in new[] { (0f, 79), (0.05f, 84), (0.1f, 88), (0.15f, 91) }) { Tone(b, t, 0.05f, Hz(n), Hz(n), Wave.Sine, 0.35f, 0.003f, 0.12f); } return b; }),
        E("sfx_world_button", 0.6f, 0.05f, s => { var b = Buffer(0.14f); Tone(b, 0, 0.06f, 500, 900, Wave.Sine, 0.7f, 0.003f, 0.05f); return b; }),
        E("sfx_enemy_target", 0.6f, 0.04f, s => { var b = Buffer(0.2f); Tone(b, 0, 0.05f, 1200, 1200, Wave.Square, 0.3f, 0.002f, 0.03f); Tone(b, 0.07f, 0.06f, 900, 900, Wave.Square, 0.3f, 0.002f, 0.05f); return b; }),
        E("sfx_panel_message", 0.6f, 0.02f, s => { var b = Buffer(0.4f); Noise(b, 0, 0.12f, 0.3f, 0.1f, 0.5f, s, 0.03f, 0.08f, true); Bell(b, 0.06f, Hz(81), 0.4f, 0.3f); return b; }),
        E("sfx_button_press", 0.6f, 0.05f, s => { var b = Buffer(0.08f); Tone(b, 0, 0.015f, 1400, 700, Wave.Triangle, 0.7f, 0.001f, 0.02f); Noise(b, 0, 0.01f, 0.3f, 0.6f, 0.6f, s, 0.001f, 0.01f); return b; }),
        E("sfx_inspect_chest", 0.7f, 0.03f, s => { var b = Buffer(0.45f); Tone(b, 0, 0.03f, 260, 180, Wave.Triangle, 0.7f, 0.002f, 0.06f); Tone(b, 0.09f, 0.03f, 260, 180, Wave.Triangle, 0.6f, 0.002f, 0.06f); Bell(b, 0.18f, Hz(86), 0.3f, 0.25f); return b; }),
        E("sfx_button_popup", 0.6f, 0.05f, s => { var b = Buffer(0.14f); Tone(b, 0, 0.07f, 300, 1100, Wave.Sine, 0.7f, 0.003f, 0.04f); return b; }),
        E("chime_open_chest", 0.75f, 0, s => { var b = Buffer(1.1f); foreach (var (t, n) in new[] { (0f, 72), (0.1f, 76), (0.2f, 79), (0.3f, 84) }) { Bell(b, t, Hz(n), 0.35f, 0.6f, 2f, 1.5f); } return b; }),
        E("sfx_collided", 0.6f, 0.08f, s => { var b = Buffer(0.18f); Tone(b, 0, 0.05f, 140, 70, Wave.Sine, 0.8f, 0.002f, 0.08f); Noise(b, 0, 0.03f, 0.3f, 0.2f, 0.05f, s); return b; }),
        E("sfx_enemy_death", 0.7f, 0.1f, s => { var b = Buffer(0.6f); Noise(b, 0, 0.3f, 0.6f, 0.5f, 0.03f, s, 0.005f, 0.2f); Tone(b, 0, 0.35f, 520, 120, Wave.Triangle, 0.4f, 0.005f, 0.15f); return b; }),
        E("sfx_dragon_death", 0.8f, 0.12f, s => { var b = Buffer(0.8f); Noise(b, 0, 0.5f, 0.8f, 0.35f, 0.01f, s, 0.005f, 0.3f); Tone(b, 0, 0.5f, 110, 40, Wave.Sine, 0.6f, 0.005f, 0.25f); return b; }),
        E("sfx_catnap", 0.6f, 0, s => { var b = Buffer(1.6f); for (var i = 0; i < 24; i++) { Noise(b, i * 0.04f, 0.02f, 0.25f, 0.05f, 0.05f, s + (uint)i, 0.01f, 0.02f); } foreach (var (t, n) in new[] { (0.2f, 79), (0.5f, 76), (0.8f, 72) }) { Bell(b, t, Hz(n), 0.35f, 0.6f, 1f, 0.6f); } return b; }),
        E("sfx_spell_button_2", 0.6f, 0.05f, s => { var b = Buffer(0.18f); Bell(b, 0, Hz(93), 0.4f, 0.12f, 1.5f, 2f); return b; }),
        E("sfx_button_select", 0.45f, 0.04f, s => { var b = Buffer(0.06f); Tone(b, 0, 0.012f, 2000, 1800, Wave.Sine, 0.6f, 0.001f, 0.02f); return b; }),
        E("sfx_button_press_pos", 0.6f, 0.03f, s => { var b = Buffer(0.2f); Tone(b, 0, 0.015f, 1400, 700, Wave.Triangle, 0.6f, 0.001f, 0.02f); Tone(b, 0.04f, 0.05f, Hz(84), Hz(84), Wave.Sine, 0.4f, 0.003f, 0.08f); return b; }),
        E("sfx_wood_shake", 0.65f, 0.06f, s => { var b = Buffer(0.45f); for (var i = 0; i < 6; i++) { Tone(b, i * 0.05f, 0.02f, 320 - (i * 10), 220, Wave.Triangle, 0.5f, 0.001f, 0.04f); Noise(b, i * 0.05f, 0.015f, 0.2f, 0.3f, 0.3f, s + (uint)i); } return b; }),
        E("sfx_transit_scene", 0.65f, 0.03f, s => { var b = Buffer(0.7f); Noise(b, 0, 0.5f, 0.7f, 0.02f, 0.25f, s, 0.25f, 0.2f); return b; }),
        E("sfx_window_inventory", 0.6f, 0.05f, s => { var b = Buffer(0.3f); Noise(b, 0, 0.12f, 0.5f, 0.1f, 0.3f, s, 0.01f, 0.08f); Tone(b, 0.02f, 0.06f, 200, 150, Wave.Sine, 0.4f, 0.003f, 0.05f); return b; }),
        E("sfx_minimap", 0.6f, 0.05f, s => { var b = Buffer(0.35f); Noise(b, 0, 0.08f, 0.4f, 0.3f, 0.6f, s, 0.005f, 0.05f, true); Noise(b, 0.1f, 0.1f, 0.4f, 0.3f, 0.6f, s + 1, 0.005f, 0.06f, true); return b; }),
        E("sfx_open_skill_ui", 0.6f, 0.03f, s => { var b = Buffer(0.5f); Tone(b, 0, 0.35f, 400, 900, Wave.Sine, 0.5f, 0.15f, 0.1f, 0.01f); Bell(b, 0.2f, Hz(88), 0.3f, 0.3f); return b; }),
        E("sfx_equip", 0.65f, 0.06f, s => { var b = Buffer(0.3f); Bell(b, 0, 1250, 0.4f, 0.15f, 2.76f, 3f); Bell(b, 0.04f, 1650, 0.3f, 0.12f, 2.76f, 3f); return b; }),
        E("sfx_combat_gethit", 0.7f, 0.1f, s => { var b = Buffer(0.22f); Noise(b, 0, 0.04f, 0.8f, 0.6f, 0.08f, s, 0.001f, 0.08f); Tone(b, 0, 0.06f, 180, 70, Wave.Sine, 0.8f, 0.001f, 0.06f); return b; }),
        E("sfx_player_gethit", 0.7f, 0.06f, s => { var b = Buffer(0.3f); Tone(b, 0, 0.12f, 880, 520, Wave.Triangle, 0.5f, 0.005f, 0.08f, 0.04f); Tone(b, 0, 0.12f, 1760, 1040, Wave.Sine, 0.15f, 0.005f, 0.08f); return b; }),
        E("chime_game_over", 0.7f, 0, s => { var b = Buffer(2f); foreach (var (t, n) in new[] { (0f, 76), (0.3f, 75), (0.6f, 74), (0.9f, 71) }) { Tone(b, t, 0.26f, Hz(n), Hz(n), Wave.Triangle, 0.4f, 0.02f, 0.3f, 0.006f); } Tone(b, 0.9f, 0.6f, Hz(59), Hz(59), Wave.Sine, 0.3f, 0.05f, 0.5f); return b; }),
        E("sfx_level_up", 0.75f, 0, s => { var b = Buffer(1.2f); foreach (var (t, n) in new[] { (0f, 72), (0.08f, 76), (0.16f, 79), (0.24f, 84), (0.32f, 88) }) { Bell(b, t, Hz(n), 0.3f, 0.5f, 2f, 1f); } Noise(b, 0.3f, 0.6f, 0.08f, 0.5f, 0.8f, s, 0.1f, 0.3f, true); return b; }),
        E("chime_quest_complete", 0.75f, 0, s => { var b = Buffer(1.6f); foreach (var (t, n, d) in new[] { (0f, 67, 0.12f), (0.15f, 72, 0.12f), (0.3f, 76, 0.12f), (0.45f, 79, 0.6f) }) { Tone(b, t, d, Hz(n), Hz(n), Wave.Square, 0.22f, 0.01f, 0.25f, 0.004f); Bell(b, t, Hz(n + 12), 0.15f, 0.5f, 2f, 1f); } return b; }),
        E("sfx_move_cursor", 0.45f, 0.04f, s => { var b = Buffer(0.05f); Tone(b, 0, 0.01f, 1600, 1600, Wave.Sine, 0.6f, 0.001f, 0.02f); return b; }),
        E("sfx_icloud_button_error", 0.6f, 0, s => { var b = Buffer(0.35f); Tone(b, 0, 0.1f, 220, 220, Wave.Square, 0.35f, 0.003f, 0.04f); Tone(b, 0.14f, 0.12f, 180, 180, Wave.Square, 0.35f, 0.003f, 0.06f); return b; }),
        E("sfx_icloud_button_success", 0.6f, 0, s => { var b = Buffer(0.35f); Tone(b, 0, 0.08f, Hz(76), Hz(76), Wave.Sine, 0.45f, 0.003f, 0.06f); Tone(b, 0.1f, 0.12f, Hz(83), Hz(83), Wave.Sine, 0.45f, 0.003f, 0.1f); return b; }),
        E("sfx_guitarweapon_hit", 0.7f, 0.05f, s => { var b = Buffer(0.6f); foreach (var (t, n) in new[] { (0f, 52), (0.015f, 59), (0.03f, 64), (0.045f, 68) }) { Pluck(b, t, Hz(n), 0.35f, 0.55f, s + (uint)n); } return b; }),
        E("sfx_footstep", 0.4f, 0.15f, s => { var b = Buffer(0.1f); Noise(b, 0, 0.025f, 0.7f, 0.15f, 0.05f, s, 0.002f, 0.04f); Tone(b, 0, 0.02f, 120, 80, Wave.Sine, 0.3f, 0.002f, 0.03f); return b; }),
        E("sfx_water_splash", 0.6f, 0.12f, s => { var b = Buffer(0.4f); Noise(b, 0, 0.15f, 0.7f, 0.5f, 0.15f, s, 0.003f, 0.15f); Tone(b, 0.02f, 0.08f, 600, 1400, Wave.Sine, 0.15f, 0.003f, 0.05f); return b; }),
        E("sfx_roll", 0.6f, 0.08f, s => { var b = Buffer(0.35f); Noise(b, 0, 0.2f, 0.6f, 0.04f, 0.3f, s, 0.05f, 0.08f); return b; }),
        E("sfx_slash", 0.65f, 0.1f, s => { var b = Buffer(0.25f); Noise(b, 0, 0.1f, 0.7f, 0.1f, 0.6f, s, 0.02f, 0.06f, true); return b; }),
        E("sfx_rustle", 0.55f, 0.1f, s => { var b = Buffer(0.5f); for (var i = 0; i < 8; i++) { Noise(b, i * 0.045f, 0.03f, 0.4f, 0.4f, 0.5f, s + (uint)i, 0.005f, 0.03f, true); } return b; }),
        E("sfx_start_game", 0.75f, 0, s => { var b = Buffer(1.3f); foreach (var (t, n) in new[] { (0f, 72), (0.12f, 79), (0.24f, 84), (0.36f, 91) }) { Bell(b, t, Hz(n), 0.35f, 0.7f, 2f, 1.2f); } Tone(b, 0, 0.5f, Hz(48), Hz(48), Wave.Triangle, 0.2f, 0.02f, 0.5f); return b; }),
        E("chime_item_get", 0.75f, 0, s => { var b = Buffer(1f); foreach (var (t, n) in new[] { (0f, 79), (0.09f, 83), (0.18f, 86), (0.27f, 91) }) { Bell(b, t, Hz(n), 0.35f, 0.45f, 3f, 1f); } return b; }),
        E("sfx_skill_flamepurr", 0.7f, 0.06f, s => { var b = Buffer(0.7f); Noise(b, 0, 0.45f, 0.7f, 0.05f, 0.35f, s, 0.05f, 0.2f); for (var i = 0; i < 6; i++) { Noise(b, 0.05f + (i * 0.07f), 0.005f, 0.6f, 0.8f, 0.8f, s + (uint)i, 0.001f, 0.01f, true); } return b; }),
        E("sfx_skill_lightnyan", 0.7f, 0.06f, s => { var b = Buffer(0.6f); for (var i = 0; i < 5; i++) { Tone(b, i * 0.04f, 0.03f, 1800 - (i * 200), 200, Wave.Saw, 0.25f, 0.001f, 0.03f); } Noise(b, 0, 0.3f, 0.6f, 0.9f, 0.2f, s, 0.001f, 0.2f); return b; }),
        E("sfx_skill_healing_paw", 0.7f, 0.02f, s => { var b = Buffer(1f); foreach (var (t, n) in new[] { (0f, 72), (0.1f, 79), (0.2f, 84) }) { Tone(b, t, 0.3f, Hz(n), Hz(n), Wave.Sine, 0.3f, 0.05f, 0.4f, 0.005f); } return b; }),
        E("sfx_skill_freezepaw", 0.7f, 0.04f, s => { var b = Buffer(0.8f); for (var i = 0; i < 7; i++) { Bell(b, i * 0.05f, Hz(96 - ((i * 5) % 12)), 0.2f, 0.3f, 3.1f, 2f); } Noise(b, 0, 0.4f, 0.2f, 0.6f, 0.9f, s, 0.05f, 0.2f, true); return b; }),
        E("sfx_skill_cattrap", 0.7f, 0.05f, s => { var b = Buffer(0.35f); Tone(b, 0, 0.02f, 2200, 400, Wave.Square, 0.5f, 0.001f, 0.05f); Noise(b, 0, 0.05f, 0.6f, 0.7f, 0.2f, s, 0.001f, 0.08f); Bell(b, 0.05f, 900, 0.25f, 0.2f, 2.7f, 2f); return b; }),
        E("sfx_skill_purrserk", 0.7f, 0.05f, s => { var b = Buffer(0.7f); Tone(b, 0, 0.45f, 90, 160, Wave.Saw, 0.4f, 0.05f, 0.15f, 0.06f); Noise(b, 0, 0.4f, 0.3f, 0.1f, 0.1f, s, 0.05f, 0.15f); return b; }),
        E("sfx_skill_astropaw", 0.7f, 0.04f, s => { var b = Buffer(0.9f); Tone(b, 0, 0.6f, 700, 300, Wave.Sine, 0.4f, 0.05f, 0.2f, 0.05f); Tone(b, 0, 0.6f, 1050, 450, Wave.Sine, 0.2f, 0.05f, 0.2f, 0.05f); return b; }),
        E("sfx_skill_cattrap_enemy", 0.7f, 0.05f, s => { var b = Buffer(0.4f); Tone(b, 0, 0.03f, 1100, 200, Wave.Square, 0.5f, 0.001f, 0.05f); Noise(b, 0, 0.08f, 0.6f, 0.4f, 0.1f, s, 0.001f, 0.1f); Tone(b, 0.04f, 0.2f, 180, 120, Wave.Saw, 0.25f, 0.01f, 0.1f); return b; }),
        L("amb_overworld", 0.45f, s => Ambience.Forest(s, 8f)),
        L("amb_kitcat", 0.45f, s => Ambience.Forge(s, 8f)),
        L("amb_shore", 0.45f, s => Ambience.Shore(s, 8f)),
        L("amb_marsh", 0.45f, s => Ambience.Marsh(s, 8f)),
        L("amb_lake", 0.45f, s => Ambience.Lake(s, 8f)),
        L("amb_snow", 0.45f, s => Ambience.Snow(s, 8f)),
        L("amb_murk", 0.45f, s => Ambience.Murk(s, 8f)),
        L("amb_cave", 0.45f, s => Ambience.Cave(s, 8f)),
        L("amb_ruins", 0.45f, s => Ambience.Ruins(s, 8f)),
    ];

    /// <summary>Renders one effect and masters it: DC removed, loudness matched, peaks soft-limited, edges faded (loops crossfaded instead).</summary>
    public static float[] Render(Effect e)
    {
        // The recipe allocates its own buffer on every call, so the steps below can change it in
        // place without touching the table or an earlier result.
        var b = e.Render();
        // Loops skip the fade because silence at both ends would be heard as a dip at every
        // repeat; their seam has already been crossfaded by Ambience.Wrap.
        if (!e.Loop)
        {
            // Takes the ends down so that a recipe cut off by its buffer does not click. It runs
            // before mastering, so the loudness is matched on the sound as it will be heard, with
            // its faded ends.
            FadeEdges(b);
        }

        // Works on the buffer in place. The target is linear, 10^(-16/20) being about 0.158. The
        // entry's Volume is deliberately not applied here: sfx_footstep at 0.4 and
        // sfx_dragon_death at 0.8 are mastered to the same target, and the clip table carries the
        // difference between them. Multiplying it in as well would count it twice wherever the
        // table's volume is used.
        Master(b, TargetLoudness);
        return b;
    }

    /// <summary>
    /// Scans the list in order with a case-sensitive comparison. An id that matches nothing, null
    /// included, raises an ArgumentException rather than returning null, so callers need no check
    /// of their own.
    /// </summary>
    public static Effect Get(string id) => All.FirstOrDefault(e => e.Id == id) ?? throw new ArgumentException($"Unknown sound {id}.", nameof(id));
}
