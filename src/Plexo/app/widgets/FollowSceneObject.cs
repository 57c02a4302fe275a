/// <summary>Keeps its object at the offset from the target it had at start, whenever the target moves.</summary>
public sealed class FollowSceneObject : NodeComponent
{
    public Node? Target;
    public Vector3 _deltaPos;
    public Vector3 _targetPos;

    protected override IEnumerator? OnFirstFrame()
    {
        if (Target.IsAlive())
        {
            _deltaPos = Node.LocalPosition - Target.LocalPosition;
            _targetPos = Target.LocalPosition;
        }
        return null;
    }

    protected override void OnFrame()
    {
        if (!Target.IsAlive() || Target.LocalPosition == _targetPos) return;
        _targetPos = Target.LocalPosition;
        Node.LocalPosition = _targetPos + _deltaPos;
    }
}
