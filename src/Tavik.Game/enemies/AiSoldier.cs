using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>The plain soldier: it attacks what it bumps into and keeps attacking for as long as it leans on its target.</summary>
public class AiSoldier : AiUnit
{
    public override void OnContactBegin(Contact contact) => DefaultCollisionEnter(contact.OtherCollider);

    public override void OnContactStay(Contact contact) => DefaultCollisionStay(contact.OtherCollider);
}
