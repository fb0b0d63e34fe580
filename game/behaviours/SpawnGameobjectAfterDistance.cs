using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Leaves a trail of markers behind its object: a copy of a template each time it has moved a set distance.</summary>
public class SpawnGameobjectAfterDistance : Component
{
    /// <summary>Where each marker's first child is pointed.</summary>
    public Transform? targetPathTransform;
    public GameObject? gameObjectToSpawn;
    public float spawnDistance;
    public Vector3 lastSpawnPosition;

    protected override void Start()
    {
        if (GetComponent<UiRect>() is { } rect)
        {
            var anchored = rect.AnchoredPosition;
            lastSpawnPosition = new Vector3(anchored.X, anchored.Y, 0f);
        }
        else lastSpawnPosition = Transform.Position;
    }

    protected override void Update()
    {
        if (gameObjectToSpawn is null) return;
        var position = Transform.Position;
        if (Vector3.Distance(position, lastSpawnPosition) < spawnDistance) return;

        var marker = Instantiate(gameObjectToSpawn, position, Quaternion.Identity, Transform.Parent);
        marker.Transform.LocalScale = Transform.LocalScale;
        if (marker.Transform.ChildCount > 0 && targetPathTransform is not null)
            marker.Transform.GetChild(0).Position = targetPathTransform.Position;
        lastSpawnPosition = position;
    }
}
