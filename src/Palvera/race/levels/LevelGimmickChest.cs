using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Loop;
using Engine.Physics;
using ProjectName;

namespace Palvera;

/// <summary>A treasure chest that opens under the first runner to land on its lid, throws it up and spills coins.</summary>
public sealed class LevelGimmickChest : LevelGimmick, IContactHandler
{
    private const string OPEN_TRIGGER = "Open";
    private const int COIN_COUNT = 5;
    private const float THROW_UP = 10f;
    private const float COIN_MIN_IMPULSE = 5f;
    private const float COIN_MAX_IMPULSE = 10f;
    private const float COIN_SPAN = 0.2f;

    private Collider? m_chestTopCollider;
    private ObjectTemplate? m_coinTemplate;
    private bool m_isOpened;
    // The coins are made with the level, each switched off under the chest, so that spilling them makes nothing
    // mid-race: they stay where they were made, since moving them to the scene's top level grew its list of objects.
    private Stack<SceneObject> m_waitingCoins = new(COIN_COUNT);
    private Routine? m_spawnCoins;

    public Collider? ChestTopCollider { get => m_chestTopCollider; set => m_chestTopCollider = value; }

    public ObjectTemplate? CoinTemplate { get => m_coinTemplate; set => m_coinTemplate = value; }

    public bool IsOpened => m_isOpened;

    protected override void OnCloned(CloneContext context)
    {
        m_chestTopCollider = context.Remap(m_chestTopCollider);
        m_waitingCoins = new Stack<SceneObject>(COIN_COUNT);
        m_spawnCoins = null;
    }

    protected override void OnStart()
    {
        if (m_coinTemplate is null) return;
        var holder = SceneObject.CreateChild("Coins");
        holder.SetActive(false);
        for (int i = 0; i < COIN_COUNT; i++)
        {
            var coin = m_coinTemplate.Instantiate(holder.Transform);
            coin.SetActive(false);
            m_waitingCoins.Push(coin);
        }
        holder.SetActive(true);
        m_spawnCoins = PrepareRoutine(CoSpawnCoins(COIN_COUNT));
    }

    public void OnContactBegin(Contact contact)
    {
        if (m_isOpened || contact.OtherObject.Layer != CommonDefines.OBJ_LAYER_PLAYER || contact.PointCount == 0) return;
        if (contact.GetPoint(0).ThisCollider != m_chestTopCollider) return;
        if (GetComponent<AnimationController>() is not { } animator) return;
        animator.SetTrigger(OPEN_TRIGGER);
        m_isOpened = true;
        // The lid swings open faster than anything lying on it can be pushed aside, and scooped runners several
        // metres high; once open it is only scenery, and the coins fly out through it.
        m_chestTopCollider!.Enabled = false;
        if (!StartPrepared(ref m_spawnCoins)) StartRoutine(CoSpawnCoins(COIN_COUNT));
        contact.OtherObject.GetComponent<RigidBody>()?.AddForce(Transform.TransformDirection(Vector3.UnitY) * THROW_UP, ForceMode.Impulse);
    }

    // Made with the chest, so the copies share it (a wait keeps nothing of its own): as a static it was made at the
    // first chest's opening, in a race frame.
    [SharedWhenCloned]
    private readonly WaitSeconds m_coinWait = new(COIN_SPAN);

    private IEnumerator CoSpawnCoins(int count)
    {
        if (Transform.ChildCount == 0 || m_coinTemplate is null) yield break;
        var bottom = Transform.GetChild(0);
        var bottomCollider = bottom.SceneObject.GetComponent<Collider>();
        var physics = LiveRuntime.GetSystem<PhysicsWorld>();
        var random = LiveRuntime.Platform.Random;
        var wait = m_coinWait;
        for (int i = 0; i < count; i++)
        {
            SceneObject coin;
            if (m_waitingCoins.TryPop(out var waiting) && waiting.IsAlive)
            {
                coin = waiting;
                coin.SetActive(true);
                coin.Transform.SetPositionAndRotation(bottom.Position, bottom.Rotation);
            }
            else
            {
                coin = m_coinTemplate.Instantiate(bottom.Position, bottom.Rotation);
            }
            if (bottomCollider is not null && coin.GetComponentInChildren<Collider>() is { } coinCollider)
            {
                physics.IgnoreCollision(bottomCollider, coinCollider);
            }
            coin.GetComponent<RigidBody>()?.AddForce(bottom.TransformDirection(Vector3.UnitY) * random.Range(COIN_MIN_IMPULSE, COIN_MAX_IMPULSE), ForceMode.Impulse);
            yield return wait;
        }
    }
}
