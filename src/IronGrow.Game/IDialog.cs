namespace IronGrow.Game;

/// <summary>A dialog behaviour the training screen can open.</summary>
public interface IDialog
{
    void show_dialog();
}
