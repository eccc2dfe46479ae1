using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>A world contract's entry point: the player's body driving or walking into it offers the contract.</summary>
public class ContractInWorld : Component, ITriggerHandler
{
    public global::ContractType type;
    public int id;
    public EngineObject? markSprite;
    public Action<global::ContractType, int>? onEnter;

    public void Init(global::ContractType type, EngineObject? sprite, int id, Action<global::ContractType, int> onEnter)
    {
        this.type = type;
        markSprite = sprite;
        this.id = id;
        this.onEnter = onEnter;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || !CarController.Instance.CheckCarOrPlayer(other, out _, out _)) return;
        onEnter?.Invoke(type, id);
    }

    public void OnTriggerExit(Collider other) { }
}
