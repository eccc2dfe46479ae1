/*
 * ContractInWorld listens to its EnterZone and passes its kind and id to the callback given to
 * Init, so the caller of Init decides what an arrival leads to. An arrival before that callback is
 * set does nothing. ContractMapItemInWorld reads the same kind and id for the map, and answers
 * None and -1 once the contract is gone.
 */
using Engine;
using Engine.Rendering;

namespace Construction;

/// <summary>A world contract's entry point: the player's body driving or walking into its zone
/// offers the contract.</summary>
public class ContractInWorld : Component
{
    public global::ContractType type;
    public int contactId;
    /// <summary>The picture shown above the entry point.</summary>
    public Billboard? markSpriteRenderer;
    public EnterZone? enterZone;
    public Action<global::ContractType, int>? onPlayerEnter;

    /// <summary>
    /// Set once Awake has hooked OnEnter up, so OnDestroy unhooks only what was hooked.
    /// </summary>
    bool subscribed;

    protected override void Awake()
    {
        enterZone ??= GetComponentInChildren<EnterZone>(true);
        markSpriteRenderer ??= GetComponentInChildren<Billboard>(true);
        if (enterZone != null)
        {
            enterZone.OnPlayerEnter += OnEnter;
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed && enterZone != null) enterZone.OnPlayerEnter -= OnEnter;
    }

    public void Init(global::ContractType type, Texture? inWorldSprite, int id, Action<global::ContractType, int> onPlayerEnter)
    {
        this.type = type;
        contactId = id;
        this.onPlayerEnter = onPlayerEnter;
        // Without a picture the billboard keeps the one it has.
        if (markSpriteRenderer != null && inWorldSprite != null) markSpriteRenderer.texture = inWorldSprite;
    }

    void OnEnter() => onPlayerEnter?.Invoke(type, contactId);

    public global::ContractType GetContractType() => type;

    public int GetContractID() => contactId;
}

/// <summary>The map marker of a world contract's entry point.</summary>
public class ContractMapItemInWorld : MapItemInWorld
{
    public ContractInWorld? contract;

    protected override void Awake()
    {
        // An assigned contract is kept; otherwise its own object is searched before its parents.
        contract ??= GetComponent<ContractInWorld>() ?? GetComponentInParent<ContractInWorld>();
        type = MapItemType.Contract;
    }

    public global::ContractType GetContractType() => contract.Alive()?.GetContractType() ?? global::ContractType.None;

    public int GetContractID() => contract.Alive()?.GetContractID() ?? -1;
}
