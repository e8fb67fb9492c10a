using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Hub;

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
