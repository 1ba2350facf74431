namespace ArcDuel.Engine.UI;

/// <summary>
/// Settings for a whole UI subtree: its alpha multiplies down the tree, <see cref="interactable"/> false disables
/// the controls in it, and <see cref="blocksRaycasts"/> false lets pointer hits pass through it.
/// </summary>
public class CanvasGroup : Behaviour
{
    [SerializeField]
    private float _alpha = 1f;

    [SerializeField]
    private bool _interactable = true;

    [SerializeField]
    private bool _blocksRaycasts = true;

    /// <summary>Opacity of the subtree, held within 0..1.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }
}
