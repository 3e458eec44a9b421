using System.Numerics;
using Pool.Engine.Rendering;

namespace Pool.Engine.UI;

/// <summary>
/// The root of a user interface on the virtual 1280 x 720 canvas. Its elements are drawn after the
/// world, in hierarchy order; canvases with a higher <see cref="sortingOrder"/> draw over lower ones.
/// </summary>
public sealed class Canvas : Behaviour, IRenderable
{
    private const float OrderSpan = 100_000f;

    // Reused each frame; each is filled and used up before the walk goes deeper, so one list serves every node.
    private readonly List<Graphic> drawGraphics = [];
    private readonly List<IUiOverlay> overlays = [];
    private readonly List<Graphic> hitGraphics = [];
    private UiDrawContext? context;

    public int sortingOrder { get; set; }

    public void Collect(RenderList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        // A copied canvas starts with its template's context: it makes its own.
        if (context is null || !ReferenceEquals(context.Owner, this))
        {
            context = new UiDrawContext(this);
        }

        context.Begin(list, (sortingOrder + 1000) * OrderSpan);
        try
        {
            DrawTree(gameObject, UiFrame.Root, context, null);
        }
        finally
        {
            context.End();
        }
    }

    /// <summary>Elements under <paramref name="layoutPoint"/>, topmost first.</summary>
    public void Raycast(Vector2 layoutPoint, List<UiHit> hits)
    {
        ArgumentNullException.ThrowIfNull(hits);
        var start = hits.Count;
        HitTree(gameObject, UiFrame.Root, layoutPoint, true, null, hits);
        hits.Reverse(start, hits.Count - start);
    }

    protected internal override void OnEnable() => EventSystem.Ensure().Register(this);

    protected internal override void OnDisable() => World.Current.GetSystem<EventSystem>()?.Unregister(this);

    private static bool IsOtherCanvas(GameObject go, GameObject root) => !ReferenceEquals(go, root) && go.GetComponent<Canvas>() is not null;

    private void DrawTree(GameObject go, UiFrame frame, UiDrawContext context, Rect? clip)
    {
        var group = go.GetComponent<CanvasGroup>();
        var outerAlpha = context.Alpha;
        if (group is not null)
        {
            context.Alpha *= group.alpha;
        }

        if (context.Alpha > 0.002f)
        {
            go.GetComponents(drawGraphics);
            foreach (var graphic in drawGraphics)
            {
                if (graphic.enabled)
                {
                    graphic.Draw(context, frame);
                }
            }

            drawGraphics.Clear();

            var mask = go.GetComponent<RectMask>();
            var childClip = clip;
            if (mask is not null)
            {
                var area = frame.CanvasRect;
                childClip = clip is { } outer ? outer.Intersect(area) : area;
                context.Clip(childClip);
            }

            for (var i = 0; i < go.transform.childCount; i++)
            {
                var child = go.transform.GetChild(i).gameObject;
                if (child.activeSelf && !IsOtherCanvas(child, gameObject))
                {
                    DrawTree(child, frame.Child(child), context, childClip);
                }
            }

            if (mask is not null)
            {
                context.Clip(clip);
            }

            go.GetComponents(overlays);
            foreach (var overlay in overlays)
            {
                if (overlay is Behaviour { enabled: true })
                {
                    overlay.DrawOverlay(context, frame);
                }
            }

            overlays.Clear();
        }

        context.Alpha = outerAlpha;
    }

    private void HitTree(GameObject go, UiFrame frame, Vector2 point, bool interactable, Rect? clip, List<UiHit> found)
    {
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            if (!group.blocksRaycasts)
            {
                return;
            }

            interactable &= group.interactable;
        }

        var inClip = clip is not { } c || c.Contains(point);
        if (inClip)
        {
            go.GetComponents(hitGraphics);
            foreach (var graphic in hitGraphics)
            {
                if (graphic.enabled && graphic.raycastTarget && graphic.Contains(frame, point))
                {
                    found.Add(new UiHit(graphic, interactable));
                }
            }

            hitGraphics.Clear();
        }

        var childClip = clip;
        if (go.GetComponent<RectMask>() is not null)
        {
            var area = frame.LayoutRect;
            childClip = clip is { } outer ? outer.Intersect(area) : area;
        }

        for (var i = 0; i < go.transform.childCount; i++)
        {
            var child = go.transform.GetChild(i).gameObject;
            if (child.activeSelf && !IsOtherCanvas(child, gameObject))
            {
                HitTree(child, frame.Child(child), point, interactable, childClip, found);
            }
        }
    }
}
