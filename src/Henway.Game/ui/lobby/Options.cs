using Henway.Engine;
using Henway.Engine.UI;

/// <summary>A multicast notification carrying one text.</summary>
public sealed class StringEvent : UiEventBase<System.Action<string>>
{
    public void Invoke(string value)
    {
        var ls = Snapshot();
        for (int i = 0; i < ls.Length; i++)
        {
            try { ls[i](value); }
            catch (System.Exception e) { Report(e); }
        }
    }

    protected override UiEventBase<System.Action<string>> CreateEmpty() => new StringEvent();
}

/// <summary>
/// The scene's presentation options: which avatar the death caption speaks of, the control scheme flag,
/// and the pause switch. Nothing here is stored; the avatar starts from the stored character name.
/// </summary>
public sealed class Options : Behaviour
{
    public readonly StringEvent AvatarChanged = new();
    public bool TwoButtonsControlls;

    private string _avatar = "chicken1";
    private static readonly WorldLocal<Options> _instance = new();

    /// <summary>The scene's options; found among the loaded scenes when none is known or the known one is gone.</summary>
    public static Options? Instance
    {
        get
        {
            var known = _instance.Value;
            if (known != null && known.Exists()) return known;
            _instance.Value = FindObjectOfType<Options>();
            return _instance.Value;
        }
    }

    public string Avatar => _avatar;

    protected override void Start() => _avatar = PlayerPrefs.GetString("CharacterName", "");

    public void UpdateAvatar(string value)
    {
        _avatar = value ?? "";
        AvatarChanged.Invoke(_avatar);
    }

    public static void SetPause(bool pause) => Time.timeScale = pause ? 0f : 1f;
}
