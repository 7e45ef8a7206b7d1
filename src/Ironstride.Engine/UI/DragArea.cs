namespace Ironstride.Engine.UI;

/// <summary>
/// A surface that reports drags: begin, drag (once per poll in which the pointer moved) and end, each
/// with the pointer data (<see cref="PointerData.Delta"/> is the motion in pixels since the previous
/// event). It keeps the pointer while the press lasts, even outside its rectangle. Give its object an
/// image (it may be fully transparent) so the pointer can find it.
/// </summary>
public class DragArea : Selectable
{
    public List<OperationBinding> OnBeginDrag = new();
    public List<OperationBinding> OnDrag = new();
    public List<OperationBinding> OnEndDrag = new();

    /// <summary>
    /// When set, a press on the area still reaches the game's pointer bindings (the mouse fires while it
    /// turns the view); otherwise the area shields the game like any widget.
    /// </summary>
    public bool PassPointerToGame;

    public event Action<PointerData>? BeganDrag;
    public event Action<PointerData>? Dragged;
    public event Action<PointerData>? EndedDrag;

    public DragArea()
    {
        HighlightedTint = NormalTint;
        PressedTint = NormalTint;
    }

    /// <summary>Binds <paramref name="operation"/>(PointerData) of a component on <paramref name="target"/> to every drag step.</summary>
    public DragArea BindDrag(SceneObject? target, string operation)
    {
        OnDrag.Add(OperationBinding.WithEventValue(target, operation));
        return this;
    }

    protected override void ResolveBindings()
    {
        Resolve(this, OnBeginDrag, typeof(PointerData), "begin drag");
        Resolve(this, OnDrag, typeof(PointerData), "drag");
        Resolve(this, OnEndDrag, typeof(PointerData), "end drag");
    }

    protected internal override void HandleBeginDrag(PointerData data)
    {
        Call(OnBeginDrag, data);
        BeganDrag?.Invoke(data);
    }

    protected internal override void HandleDrag(PointerData data)
    {
        Call(OnDrag, data);
        Dragged?.Invoke(data);
    }

    protected internal override void HandleEndDrag(PointerData data)
    {
        Call(OnEndDrag, data);
        EndedDrag?.Invoke(data);
    }

    private void Call(List<OperationBinding> bindings, PointerData data)
    {
        EnsureBindings();
        for (int i = 0; i < bindings.Count; i++) bindings[i]?.Invoke(this, data);
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        var s = (DragArea)source;
        OnBeginDrag = CopyBindings(s.OnBeginDrag, map);
        OnDrag = CopyBindings(s.OnDrag, map);
        OnEndDrag = CopyBindings(s.OnEndDrag, map);
        BeganDrag = Dragged = EndedDrag = null;
    }
}
