using System.Collections;
using Bricklander.Game.Art;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Runners;

/// <summary>
/// The brain of one rival: holds its current state and switches to the requested one at most once
/// per frame. Anything that wants a rival to change what it does writes <see cref="stateToChange"/>;
/// the switch happens in the controller's next step, so a state never sees its first update in the
/// frame it was entered.
/// </summary>
public class EnemyStateController : Component
{
    public EnemyState? initState;
    public Text? enemyName;
    public GameObject? pumpkinHat;
    public GameObject? jokerHat;
    public GameObject? vampireWing;
    public GameObject? crown;
    public EnemyState? stateToChange;
    public EnemyState? currentState;
    public EnemyState? prevState;

    private readonly List<EnemyStateGround> grounds = new(1);

    protected override void Start()
    {
        StartCoroutine(StartUp());
        if (enemyName != null) enemyName.Content = RandomNames.Next(NamesInUse());
    }

    // Two rivals of one race called the same would read as a mistake, so each takes a name the
    // others have not.
    private HashSet<string> NamesInUse()
    {
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var other in FindObjectsOfType<EnemyStateController>())
            if (other != this && other.enemyName != null) taken.Add(other.enemyName.Content);
        return taken;
    }

    // The states find the road, the player and the stack when they are initialised, so they wait
    // for the course to be complete.
    private IEnumerator StartUp()
    {
        yield return new WaitUntil(() => GameManagerUI.Instance != null && GameManagerUI.Instance.loadMapComplete);
        foreach (var state in GetComponents<EnemyState>()) state.InitState(this);
        stateToChange = initState;
        yield return null;
    }

    public void ChangeState(EnemyState newrState) => stateToChange = newrState;

    public void GoToPrevState() => stateToChange = prevState;

    public EnemyState? GetCurrentState() => currentState;

    protected override void Update()
    {
        if (currentState != stateToChange)
        {
            prevState = currentState;
            if (currentState != null) currentState.OnStateExit();
            currentState = stateToChange;
            if (currentState != null) currentState.OnStateEnter();
        }
        else if (currentState != null)
        {
            currentState.OnStateUpdate();
        }
    }

    // A rival out of the race (removed over the water) takes its name with it; the label lives on
    // a canvas of its own and would otherwise hang over the spot where it went in.
    protected override void OnDisable()
    {
        if (enemyName != null) enemyName.GameObject.SetActive(false);
    }

    // A switched-off component hears no contacts, and the knock between rivals applies in every state.
    protected override void OnCollisionEnter(Collision collision)
    {
        // Runners bump all race long: the list is kept, not made at each knock.
        GetComponents(grounds);
        foreach (var ground in grounds) ground.OnBodyCollisionEnter(collision);
    }

    public void SetSkin(int i)
    {
        var body = GetComponentInChildren<SkinnedMeshRenderer>(true);
        var skins = GameManagerUI.Instance.listAllSkinMaterial;
        if (body != null && i >= 0 && i < skins.Count) body.Material = skins[i];
        Skins.ShowExtras(i, pumpkinHat, jokerHat, vampireWing);
    }
}
