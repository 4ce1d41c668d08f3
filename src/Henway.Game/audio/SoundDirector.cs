using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;
using Wexlane;

namespace Henway.Game.Audio;

/// <summary>
/// The game's sound: music for the menus and for the match, and the effects of what happens (button
/// presses, the countdown, footsteps, pickups and boosters, the egg, crossed roads, passing cars). It lives
/// across scene loads and listens to the game's state rather than being called from it; other screens
/// play their own effects through <see cref="PlayEffect"/>. Volumes are the stored "MusicVolume" and
/// "EffectsVolume" (0..1), read live. Per frame it allocates nothing.
/// </summary>
public sealed class SoundDirector : Behaviour
{
    // The settings panel's sliders store these; the director only reads them.
    public const string MusicVolumeKey = SettingsPanel.MusicVolumeKey;
    public const string EffectsVolumeKey = SettingsPanel.EffectsVolumeKey;
    public const float DefaultVolume = SettingsPanel.DefaultVolume;

    private const int HumVoices = 4;
    /// <summary>Cars farther than this from the player's chicken are not heard.</summary>
    private const float HearingRange = 45f;
    private const float StepInterval = 0.17f;

    /// <summary>The runtime's director (each runtime, as in tests, has its own).</summary>
    private sealed class Slot { public SoundDirector? Director; }

    private static SoundDirector? _instance
    {
        get => Runtime.Current.Service<Slot>().Director;
        set => Runtime.Current.Service<Slot>().Director = value;
    }

    private GameSounds _sounds = null!;
    private AudioSource _music = null!;
    private AudioSource _effects = null!;
    private readonly AudioSource[] _hum = new AudioSource[HumVoices];
    private readonly CarMover?[] _nearest = new CarMover?[HumVoices];
    private readonly float[] _nearestDistance = new float[HumVoices];

    private GameController? _match;
    private StartCounter? _counter;
    private GameObject? _egg;
    private int _countShown;
    private int _waypoints;
    private bool _phoenix, _tiny, _skin, _eggShown;
    private float _stepTimer;
    private int _step;
    private float _hornCooldown = 3f;
    private uint _random = 0x9E3779B9u;

    /// <summary>Creates the one director when the first scene loads; from the game's start-up.</summary>
    public static void Install()
    {
        GameSounds.PrepareInBackground();
        SceneManager.sceneLoaded += (_, _) => Ensure();
    }

    private static void Ensure()
    {
        if (_instance.Exists()) return;
        var go = new GameObject("~Sound");
        DontDestroyOnLoad(go);
        _instance = go.AddComponent<SoundDirector>();
    }

    /// <summary>Plays an effect (a coin counted, a chime) at the effects volume; nothing when no director runs.</summary>
    public static void PlayEffect(AudioClip clip, float volume = 1f)
    {
        if (_instance.Exists()) _instance!._effects.PlayOneShot(clip, volume);
    }

    /// <summary>The game's sounds, for screens that play their own.</summary>
    public static GameSounds Sounds => GameSounds.Shared;

    protected override void Awake()
    {
        _sounds = GameSounds.Shared;
        _music = Source("Music", AudioGroup.Music, loop: true);
        _effects = Source("Effects", AudioGroup.Effects, loop: false);
        for (int i = 0; i < HumVoices; i++)
        {
            _hum[i] = Source("Hum" + i, AudioGroup.Effects, loop: true);
            _hum[i].clip = _sounds.CarHum;
        }
    }

    private AudioSource Source(string name, AudioGroup group, bool loop)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.loop = loop;
        s.output = group;
        return s;
    }

    protected override void Update()
    {
        // What it does is only heard; nothing of the game reads its state.
        if (!Application.isWatched) return;
        var audio = AudioSystem.Of(Runtime.Current);
        audio.SetGroupVolume(AudioGroup.Music, SettingsPanel.StoredVolume(MusicVolumeKey));
        audio.SetGroupVolume(AudioGroup.Effects, SettingsPanel.StoredVolume(EffectsVolumeKey));

        var match = GameController.Instance;
        if (!ReferenceEquals(match, _match)) EnterScene(match);
        var wanted = match != null ? _sounds.MatchMusic : _sounds.MenuMusic;
        if (!ReferenceEquals(_music.clip, wanted) || !_music.isPlaying)
        {
            _music.clip = wanted;
            _music.volume = 0.6f;
            _music.Play();
        }

        ButtonClicks();
        if (match != null) Match(match);
    }

    /// <summary>A press on any button that takes it clicks.</summary>
    private void ButtonClicks()
    {
        if (!Input.PointerPressed) return;
        // The press and its release may both fall in this frame, so look at what the pointer is over.
        var hit = EventSystem.current.pointer.pointerEnter;
        if (hit == null || !hit.Exists()) return;
        var target = EventSystem.GetEventHandler<IPointerClickHandler>(hit);
        var button = target == null ? null : target.GetComponent<Button>();
        if (button != null && button.isActiveAndEnabled && button.IsInteractable()) _effects.PlayOneShot(_sounds.Click, 0.8f);
    }

    private void EnterScene(GameController? match)
    {
        _match = match;
        _counter = match != null ? FindObjectOfType<StartCounter>(true) : null;
        _egg = match != null ? GameObject.Find("PhoenixEgg") : null;
        _countShown = int.MinValue;
        _waypoints = 0;
        _phoenix = _tiny = _skin = _eggShown = false;
        for (int i = 0; i < HumVoices; i++) _hum[i].Stop();
    }

    private void Match(GameController match)
    {
        Countdown();
        var settings = Settings.Instance;
        var player = match.Chickens.Count > 0 ? match.Chickens[0] : null;
        if (player == null || settings == null) return;

        if (player.Alive && !match.Pause && player.Direction != Direction.Zero)
        {
            _stepTimer -= Time.deltaTime;
            if (_stepTimer <= 0f)
            {
                _stepTimer = StepInterval / MathF.Max(0.5f, settings.PlayerSpeedBoost);
                _effects.PlayOneShot(_sounds.Steps[_step++ & 1], 0.55f);
            }
        }
        else _stepTimer = 0f;

        int waypoints = player.WayPointsPassed;
        if (waypoints > _waypoints && _waypoints > 0 && match.GetPlayerRoadsCrossed() > 0) _effects.PlayOneShot(_sounds.Chime, 0.9f);
        _waypoints = waypoints;

        if (Rose(settings.bPhoenixActive, ref _phoenix)) Pickup(_sounds.Phoenix);
        if (Rose(settings.bTinyActive, ref _tiny)) Pickup(_sounds.Tiny);
        if (Rose(settings.bSkinActive, ref _skin)) Pickup(_sounds.Skin);

        bool eggShown = _egg != null && _egg.transform.localScale.X > 0.01f;
        if (eggShown != _eggShown) _effects.PlayOneShot(eggShown ? _sounds.EggPop : _sounds.Hatch, 1f);
        _eggShown = eggShown;

        Cars(match, player.transform.position, quiet: !player.Alive || settings.eMatchmakingActive);
    }

    private static bool Rose(bool now, ref bool last)
    {
        bool rose = now && !last;
        last = now;
        return rose;
    }

    private void Pickup(AudioClip effect)
    {
        _effects.PlayOneShot(_sounds.Pickup, 0.9f);
        _effects.PlayOneShot(effect, 0.8f);
    }

    /// <summary>A beep for "3", "2", "1" and a brighter sound for "Start!".</summary>
    private void Countdown()
    {
        if (_counter == null || !_counter.isActiveAndEnabled) return;
        int n = 3 - (int)_counter.Elapsed;
        if (n == _countShown || n < 0) return;
        _countShown = n;
        _effects.PlayOneShot(n == 0 ? _sounds.Go : _sounds.Beep, 0.9f);
    }

    /// <summary>
    /// The nearest cars hum, louder the closer they are and higher the faster they go; now and then a
    /// close one honks.
    /// </summary>
    private void Cars(GameController match, Vector3 listener, bool quiet)
    {
        for (int i = 0; i < HumVoices; i++) { _nearest[i] = null; _nearestDistance[i] = float.MaxValue; }
        var cars = match.Cars;
        for (int c = 0; c < cars.Count; c++)
        {
            var car = cars[c];
            if (car == null) continue;
            float d = Vector3.Distance(car.transform.position, listener);
            if (d > HearingRange) continue;
            for (int k = 0; k < HumVoices; k++)
            {
                if (d >= _nearestDistance[k]) continue;
                for (int m = HumVoices - 1; m > k; m--) { _nearest[m] = _nearest[m - 1]; _nearestDistance[m] = _nearestDistance[m - 1]; }
                _nearest[k] = car;
                _nearestDistance[k] = d;
                break;
            }
        }

        for (int i = 0; i < HumVoices; i++)
        {
            var hum = _hum[i];
            var car = _nearest[i];
            if (car == null || quiet)
            {
                if (hum.isPlaying) hum.volume = 0f;
                continue;
            }
            float closeness = 1f - _nearestDistance[i] / HearingRange;
            hum.pitch = 0.7f + MathF.Abs(car.Speed) / 40f;
            hum.volume = 0.5f * closeness * closeness;
            if (!hum.isPlaying) hum.Play();
        }

        _hornCooldown -= Time.deltaTime;
        if (_hornCooldown <= 0f && !quiet && _nearest[0] != null && _nearestDistance[0] < 14f)
        {
            // About one honk every ten seconds while cars pass close.
            _hornCooldown = 4f + Next01() * 8f;
            if (Next01() < 0.6f) _effects.PlayOneShot(_sounds.Horn, 0.35f + 0.4f * (1f - _nearestDistance[0] / 14f));
        }
    }

    /// <summary>A generator of its own, so that sound never changes the match's seeded draws.</summary>
    private float Next01()
    {
        _random ^= _random << 13; _random ^= _random >> 17; _random ^= _random << 5;
        return (_random >> 8) / 16777216f;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
