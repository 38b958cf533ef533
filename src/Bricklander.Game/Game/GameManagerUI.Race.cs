using Bricklander.Platform.Core;

namespace Bricklander.Game;

// The race outcome operations the runner calls; the race work fills them in.
public partial class GameManagerUI
{
    public void Cotinue() { }

    public void FlyToBonusCoin() { }

    public void setBonusCoin(GameObject coin) { }

    public void CollectBlock() { }
}
