namespace Tavik.Game;

/// <summary>Health of a prop. For now it is plain health; damage decals, rubble and repair arrive with the buildings work.</summary>
public class PropHealthComponent : HealthComponent
{
}
