namespace Arena.Runtime.UI;

/// <summary>Fades and switches off pointer use for its object and everything below it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0, 1);
    }

    /// <summary>False makes the widgets below it ignore the pointer (they still block it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through everything below it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True stops the groups above from affecting this one.</summary>
    public bool IgnoreParentGroups { get; set; }
}
