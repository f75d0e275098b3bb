namespace Tavik.Game;

/// <summary>The pad path of the build phase, through the build cursor.</summary>
public partial class BuildManager
{
    /// <summary>The pad path.</summary>
    public void ControllerInput()
    {
    }

    /// <summary>Lifts the prop the build cursor marks.</summary>
    public void ControllerSelectProp()
    {
    }

    /// <summary>Sells the held prop or the one under the build cursor.</summary>
    public void SellProp()
    {
    }

    /// <summary>Repairs the prop under the build cursor.</summary>
    public void ControllerRepair()
    {
    }

    /// <summary>The menu's pad layout moved its slot: a held prop is sold back.</summary>
    public void ResetSelected()
    {
        if (selectedProp is not null)
        {
            SellProp();
        }
    }
}
