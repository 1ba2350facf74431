/*
 * Drives the sandbox once its scene is built: the UI calls the public methods, while Update
 * handles touches, collects finished music, drifts the clouds and runs the cooldown. SandboxScene
 * fills the public fields after adding the component, and the nullable ones are checked before
 * use. Handlers either act at once or leave a flag, such as _cloudsMove or _musicWanted, for
 * Update to read. Start makes the hidden drag line and starts LoadSounds, whose worker task hands
 * the music over through _musicLoad, so the clip is assigned in the update loop and not on the
 * worker.
 */
using System.Globalization;
using System.Text;
using ArcDuel.Engine;
using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Raylib.Audio;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using TouchInput = ArcDuel.Engine.Input.Input;
using UiText = ArcDuel.Engine.UI.Text;

namespace ArcDuel.Sandbox;

/// <summary>
/// Runs the sandbox: the toggles switch the campfire, the clouds and the music, the cooldown sweeps, a line shows
/// the current drag, and a label lists this frame's touches.
/// </summary>
internal sealed class SandboxController : Script
{
    private const float CooldownSeconds = 4f;

    private readonly StringBuilder _readout = new(128);
    private LineRenderer? _dragLine;
    /// <summary>
    /// Finger that owns the drag line, or -1 when no drag is under way.
    /// </summary>
    private int _dragFinger = -1;
    private Vec3 _dragStart;
    private float _cooldown;
    private bool _cloudsMove = true;
    private Task<AudioClip?>? _musicLoad;
    private bool _musicWanted;
    /// <summary>
    /// Starts at -1, which matches no real count, so the first Update writes the readout even
    /// without touches.
    /// </summary>
    private int _shownTouches = -1;

    public ParticleEmitter? fire;
    public ParticleEmitter? sparks;
    public Transform[] clouds = [];
    public UiText? touchReadout;
    public Image? cooldownSweep;
    public Image? chargeBar;
    public AudioSource? clickSound;
    public AudioSource? music;

    public void Burst()
    {
        clickSound?.Play();
        sparks?.Play();
    }

    public void ResetScene()
    {
        clickSound?.Play();
        EngineRuntime.Current.Scenes.LoadScene(SandboxScene.Name);
    }

    public void SetCampfire(bool on)
    {
        clickSound?.Play();
        fire?.gameObject.SetActive(on);
    }

    public void SetClouds(bool on)
    {
        clickSound?.Play();
        _cloudsMove = on;
    }

    public void SetMusic(bool on)
    {
        clickSound?.Play();
        // Remembered because the clip may still be composing: switching on then plays nothing
        // here, and UpdateMusic starts it when the load ends.
        _musicWanted = on;
        if (!on)
        {
            music?.Stop();
        }
        else if (music?.clip != null)
        {
            music.Play();
        }
    }

    protected override void Start()
    {
        var dragObject = new GameObject("DragLine", transform);
        _dragLine = dragObject.AddComponent<LineRenderer>();
        _dragLine.useWorldSpace = true;
        _dragLine.positionCount = 2;
        _dragLine.startWidth = 0.06f;
        _dragLine.endWidth = 0.02f;
        _dragLine.startColor = new Color(1f, 1f, 1f, 0.9f);
        _dragLine.endColor = new Color(1f, 0.85f, 0.3f, 0.9f);
        _dragLine.sortingOrder = 40;
        dragObject.SetActive(false);
        StartRoutine(LoadSounds());
    }

    protected override void Update()
    {
        var time = EngineRuntime.Current.Time;
        HandleTouches();
        UpdateMusic();

        if (_cloudsMove)
        {
            for (var i = 0; i < clouds.Length; i++)
            {
                var p = clouds[i].localPosition;
                // Cloud 0 drifts at 0.25 units a second and cloud 1 at 0.37, so cloud 0 needs 100
                // seconds for the 25 units between the wrap points.
                p.X += time.deltaTime * (0.25f + (i * 0.12f));
                if (p.X > 12.5f)
                {
                    p.X = -12.5f;
                }

                clouds[i].localPosition = p;
            }
        }

        // The remainder keeps the cycle below 4 seconds even after a long frame. One second in,
        // left is 0.75: the sweep covers three quarters and the bar is a quarter full.
        _cooldown = (_cooldown + time.deltaTime) % CooldownSeconds;
        var left = 1f - (_cooldown / CooldownSeconds);
        if (cooldownSweep != null)
        {
            cooldownSweep.fillAmount = left;
        }

        if (chargeBar != null)
        {
            chargeBar.fillAmount = 1f - left;
        }
    }

    private void HandleTouches()
    {
        var camera = Camera.main;
        var events = EventSystem.current;
        var count = TouchInput.touchCount;
        for (var i = 0; i < count && camera != null; i++)
        {
            var touch = TouchInput.GetTouch(i);
            var world = camera.ScreenToWorldPoint(new Vec3(touch.position, 0f));
            world.Z = 0f;
            if (touch.phase == TouchPhase.Began)
            {
                // A touch that begins on the UI is skipped before it can take the drag, so its
                // later phases fail the finger check below.
                if (events?.IsPointerOverUI(touch.fingerId) == true)
                {
                    continue;
                }

                // A newer touch takes the line over from an older one, whose moves are then
                // ignored.
                _dragFinger = touch.fingerId;
                _dragStart = world;
            }

            if (touch.fingerId == _dragFinger && _dragLine != null)
            {
                var ended = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
                _dragLine.gameObject.SetActive(!ended);
                _dragLine.SetPosition(0, _dragStart);
                _dragLine.SetPosition(1, world);
                if (ended)
                {
                    // Cleared so that a later touch with the same id draws nothing until it begins
                    // outside the UI.
                    _dragFinger = -1;
                }
            }
        }

        // The readout changes only when touches do.
        if (touchReadout != null && (count > 0 || _shownTouches != 0))
        {
            _readout.Clear();
            _readout.Append("Touches: ");
            if (count == 0)
            {
                _readout.Append("none");
            }

            for (var i = 0; i < count; i++)
            {
                var t = TouchInput.GetTouch(i);
                _readout.Append(i == 0 ? "" : "   ").Append('#').Append(t.fingerId).Append(' ').Append(t.phase.ToString())
                    .Append(" (").Append(t.position.X.ToString("0", CultureInfo.InvariantCulture)).Append(", ")
                    .Append(t.position.Y.ToString("0", CultureInfo.InvariantCulture)).Append(')');
            }

            touchReadout.text = _readout.ToString();
            // Storing 0 after the last touch has gone stops the rebuilding until a touch returns.
            _shownTouches = count;
        }
    }

    private IEnumerator<object?> LoadSounds()
    {
        yield return null;
        yield return null;
        var assets = EngineRuntime.Current.Assets;
        if (clickSound != null)
        {
            clickSound.clip = assets.LoadSound("Click");
        }

        // The music loop takes longest: it is composed on a worker while the sandbox runs.
        var text = assets.LoadText("sounds/FightMusic")?.text;
        if (text != null)
        {
            _musicLoad = Task.Run(() => SynthesizedSoundLoader.Load("FightMusic", text));
        }
    }

    private void UpdateMusic()
    {
        // A null task, not started yet or already collected, also leaves here. Past this check
        // reading Result cannot block.
        if (_musicLoad is not { IsCompleted: true } || music == null)
        {
            return;
        }

        music.clip = _musicLoad.IsCompletedSuccessfully ? _musicLoad.Result : null;
        _musicLoad = null;
        if (_musicWanted)
        {
            music.Play();
        }
    }
}
