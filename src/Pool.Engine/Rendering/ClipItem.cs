namespace Pool.Engine.Rendering;

/// <summary>Canvas items after this one are clipped to <see cref="Area"/> until the next clip item; null ends clipping.</summary>
public sealed class ClipItem : RenderItem
{
    public Rect? Area { get; set => Change(ref field, value); }
}
