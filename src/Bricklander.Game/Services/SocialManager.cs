namespace Bricklander.Game.Services;

/// <summary>
/// The social-network manager, as far as the service bootstrap needs it. Login, friends,
/// invitations and sharing arrive with their own issue; until then the first initialisation has
/// nothing to start.
/// </summary>
public class SocialManager
{
    public void FirstInit() { }
}
