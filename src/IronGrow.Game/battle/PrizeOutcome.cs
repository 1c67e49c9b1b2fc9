using IronGrow.Engine.Core;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Battle;

/// <summary>
/// How the result panel shows the prize for one outcome; sits on the win or the lose panel and
/// applies its look whenever that panel is shown (a lost prize is greyed and struck through).
/// </summary>
public sealed class PrizeOutcome : Behaviour
{
    public ImageView pill = null!;
    public SpriteRef look = null!;
    public Label caption = null!;
    public string text = "";
    public Label amount = null!;
    public Color32 amountColor = Color32.White;
    public SceneNode strike = null!;
    public bool struck;

    public override void OnEnable()
    {
        pill.sprite = look;
        caption.text = text;
        amount.color = amountColor;
        strike.SetActive(struck);
    }
}
