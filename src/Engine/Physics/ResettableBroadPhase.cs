using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The library's tree broad phase behind a door that can swap it for a new, empty one. A world's contact
/// pool is warmed up with bodies that then leave; the tree they passed through would hand out its node
/// numbers in another order than a new tree does, and the order of new contacts (hence the last bits of
/// a simulation) follows those numbers. With a new tree the world simulates exactly as one never warmed.
/// </summary>
internal sealed class ResettableBroadPhase : IBroadPhase
{
    // Room made up front for this many tree nodes and buffered moves and pairs: the library starts with 16
    // and doubles as a course adds pieces, and a doubling in the middle of play is an allocation in a frame.
    // Four times what the game's busiest scene has uses about 50 KB.
    internal const int Room = 512;

    DynamicTreeBroadPhase tree = Presized(new DynamicTreeBroadPhase());

    /// <summary>Starts again with an empty tree; only while no fixture has proxies in it.</summary>
    public void Reset()
    {
        if (tree.ProxyCount != 0) throw new InvalidOperationException("the broad phase still holds proxies");
        tree = Presized(new DynamicTreeBroadPhase());
    }

    /// <summary>
    /// Grows a new, empty broad phase's buffers and its tree's node pool to <see cref="Room"/> at once. The
    /// library has no setting for that, so its fields are set as its own growth would leave them: the free
    /// nodes linked in order, so the node numbers are handed out exactly as before. Should a later library
    /// version name its fields otherwise, nothing is changed (the buffers then grow as they always did).
    /// </summary>
    static DynamicTreeBroadPhase Presized(DynamicTreeBroadPhase broadPhase)
    {
        const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
        var phaseType = broadPhase.GetType().BaseType is { IsGenericType: true } generic ? generic : broadPhase.GetType();
        try
        {
            if (phaseType.GetField("_tree", Private)?.GetValue(broadPhase) is not { } dynamicTree) return broadPhase;
            var treeType = dynamicTree.GetType();
            var nodesField = treeType.GetField("_nodes", Private);
            var capacityField = treeType.GetField("_nodeCapacity", Private);
            var countField = treeType.GetField("_nodeCount", Private);
            var freeField = treeType.GetField("_freeList", Private);
            if (nodesField?.GetValue(dynamicTree) is not Array nodes || capacityField is null || countField is null || freeField is null
                || (int)countField.GetValue(dynamicTree)! != 0)
                return broadPhase;
            var nodeType = nodes.GetType().GetElementType()!;
            var parent = nodeType.GetField("Parent", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
            var height = nodeType.GetField("Height", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
            var moves = phaseType.GetField("_moveBuffer", Private);
            var moveCapacity = phaseType.GetField("_moveCapacity", Private);
            var pairs = phaseType.GetField("_pairBuffer", Private);
            var pairCapacity = phaseType.GetField("_pairCapacity", Private);
            if (parent is null || height is null || moves is null || moveCapacity is null || pairs is null || pairCapacity is null)
                return broadPhase;

            var grown = Array.CreateInstance(nodeType, Room);
            for (int i = 0; i < Room; i++)
            {
                object node = Activator.CreateInstance(nodeType)!;
                parent.SetValue(node, i < Room - 1 ? i + 1 : -1);
                height.SetValue(node, -1);
                grown.SetValue(node, i);
            }
            nodesField.SetValue(dynamicTree, grown);
            capacityField.SetValue(dynamicTree, Room);
            freeField.SetValue(dynamicTree, 0);
            moves.SetValue(broadPhase, new int[Room]);
            moveCapacity.SetValue(broadPhase, Room);
            pairs.SetValue(broadPhase, Array.CreateInstance(pairs.FieldType.GetElementType()!, Room));
            pairCapacity.SetValue(broadPhase, Room);
        }
        catch (Exception e) when (e is ArgumentException or FieldAccessException or TargetException or InvalidCastException or MissingMethodException)
        {
            // Left as the library made it.
        }
        return broadPhase;
    }

    public int ProxyCount => tree.ProxyCount;

    public void UpdatePairs(BroadphaseDelegate callback) => tree.UpdatePairs(callback);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestOverlap(proxyIdA, proxyIdB);

    public int AddProxy(ref AABB aabb) => tree.AddProxy(ref aabb);

    public void RemoveProxy(int proxyId) => tree.RemoveProxy(proxyId);

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement) => tree.MoveProxy(proxyId, ref aabb, displacement);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => tree.SetProxy(proxyId, ref proxy);

    public FixtureProxy GetProxy(int proxyId) => tree.GetProxy(proxyId);

    public void TouchProxy(int proxyId) => tree.TouchProxy(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => tree.ShiftOrigin(newOrigin);
}
