using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Storage;

/// <summary>An arrow near the character that turns towards the next waypoint and shrinks as it comes close.</summary>
public class GuideArrow : Component
{
    public List<GameObject> lookTargets = new();
    public float beginScaleDownDistance;
    public Vector2 minMaxSize = Vector2.One;
    public string syncedPlayerPref = "";

    private int _currentTarget;
    private float _distance;

    public int CurrentTarget => _currentTarget;

    protected override void Awake()
    {
        if (PlayerPrefs.GetInt(syncedPlayerPref) == 1) GameObject.SetActive(false);
        _currentTarget = 0;
    }

    protected override void Update()
    {
        if (lookTargets.Count == 0) return;
        var own = Transform.Position;
        var target = lookTargets[_currentTarget].Transform.Position with { Y = own.Y };
        Transform.LookAt(target);
        _distance = Vector3.Distance(own, target);
        float s = MathUtil.Lerp(minMaxSize.X, minMaxSize.Y, ShrinkFactor());
        Transform.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>
    /// 0 at the waypoint, 1 from <see cref="beginScaleDownDistance"/> on. With no shrinking distance the
    /// arrow keeps its full size everywhere but on the waypoint itself.
    /// </summary>
    private float ShrinkFactor() =>
        beginScaleDownDistance > 0f ? MathUtil.InverseLerp(0f, beginScaleDownDistance, _distance) : _distance > 0f ? 1f : 0f;

    public void NextTarget()
    {
        if (_currentTarget < lookTargets.Count - 1) _currentTarget++;
    }
}

/// <summary>One tutorial panel in the world, confirmed by walking into it.</summary>
public class TutorialPanels : Component, ITriggerEnterHandler
{
    public GameEvent onValidate = new();

    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Activate();
    }

    public void Activate()
    {
        _animator?.SetTrigger("Validate");
        onValidate.Invoke();
    }

    /// <summary>Called at the end of the panel's confirmation animation.</summary>
    public void SetActiveFalse() => GameObject.SetActive(false);
}

/// <summary>
/// Leads a new player through the hub with a chain of panels shown one at a time. Once the last panel is
/// confirmed the hub tutorial counts as done and is not shown on later visits.
/// </summary>
public class CinemaTutoManager : Component
{
    public List<TutorialPanels> tutoPanels = new();

    private int _currentActivePanel;

    public int CurrentActivePanel => _currentActivePanel;

    protected override void Awake()
    {
        foreach (var panel in tutoPanels)
        {
            panel.onValidate.AddListener(NextPanel);
            panel.GameObject.SetActive(false);
        }
        if (PlayerPrefs.GetInt(ProgressKeys.CinemaTutoFinished) != 0) return;
        if (tutoPanels.Count == 0) return;
        _currentActivePanel = 0;
        tutoPanels[0].GameObject.SetActive(true);
    }

    public void NextPanel()
    {
        if (_currentActivePanel < tutoPanels.Count - 1)
        {
            _currentActivePanel++;
            tutoPanels[_currentActivePanel].GameObject.SetActive(true);
        }
        else PlayerPrefs.SetInt(ProgressKeys.CinemaTutoFinished, 1);
    }
}

/// <summary>A trigger volume that fires a scene event for bodies with one of the chosen tags.</summary>
public class GenericEventTrigger : Component, ITriggerEnterHandler
{
    public GameEvent? events = new();
    public List<string> authorizedTags = new();

    public void OnTriggerEnter(Collider other)
    {
        if (authorizedTags.Contains(other.Tag)) events?.Invoke();
    }
}

/// <summary>A hint that vanishes at the first touch of the screen.</summary>
public class DisapearWhenTouch : Component
{
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) GameObject.SetActive(false);
    }
}
