using System.Globalization;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>The on-screen number pad of the debug checkpoint box: digits build a whole number, Submit hands it to the box.</summary>
public sealed class NumberPadScript : Component
{
    public const string DISPLAY = "NumberDisplay";

    public SetCheckPointInSave? cheatBox;

    private int _number;
    private Text? _displayText;

    public int Number => _number;

    protected override void OnCreated()
    {
        _displayText = SceneObject.FindChild(DISPLAY) is { Children.Count: > 0 } display ? display.Children[0].GetComponent<Text>() : null;
        _number = 0;
        Show();
    }

    /// <summary>A digit button; a digit that would carry the number past the largest whole number is not taken.</summary>
    public void EnterNewNumber(int number)
    {
        if (number is < 0 or > 9)
        {
            return;
        }

        if (_number > 0)
        {
            if (_number > (int.MaxValue - number) / 10)
            {
                return;
            }

            _number = (_number * 10) + number;
        }
        else
        {
            _number = number;
        }

        Show();
    }

    public void BackPressed()
    {
        if (_number > 0)
        {
            _number /= 10;
        }

        Show();
    }

    /// <summary>Hands the number to the box and closes it; the pad keeps the number for next time.</summary>
    public void SubmitPressed()
    {
        cheatBox?.EnterNumber(_number.ToString(CultureInfo.InvariantCulture));
        cheatBox?.CloseBox();
    }

    private void Show()
    {
        if (_displayText is { IsAlive: true } text)
        {
            text.text = _number.ToString(CultureInfo.InvariantCulture);
        }
    }
}
