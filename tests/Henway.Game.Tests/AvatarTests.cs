/*
 * Checks what a chicken looks like and collides with when it changes avatars, and how its animator
 * follows its movement. CreateAvatar shows one copy of a template under the "AvatarsGO" holder and
 * hides the others, while a single box on the chicken's root does the colliding. Most tests use
 * the player of a running match; one builds a bare chicken by hand to follow a box from the
 * template to the root. The last test goes through the avatars of the roster and the bots.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Game.Content;

namespace Henway.Game.Tests;

public class AvatarTests
{
    /// <summary>
    /// Leaves out the setup and steering of a real chicken, so CreateAvatar can be tried on an
    /// object with nothing but a holder.
    /// </summary>
    private sealed class PlainChicken : ChickenMover
    {
        public override void OnInit() { }
        public override void OnControl() { }
    }

    // Avatars worn before wait hidden under the holder for their next turn: only what is shown counts.
    private static List<BoxCollider> Colliders(GameObject go) => go.GetComponentsInChildren<BoxCollider>(true).Where(b => b.gameObject.activeInHierarchy).ToList();

    /// <summary>
    /// Looks only at the holder's direct children, each of which is one avatar copy, worn or
    /// waiting.
    /// </summary>
    private static List<Transform> Shown(Transform holder) => holder.Children.Where(c => c.gameObject.activeSelf).ToList();

    [Fact]
    public void TheChickenCollidesThroughOneRootBoxWhicheverAvatarItWears()
    {
        using var f = MatchFixture.Start();
        var p = f.Player;
        var avatars = p.transform.Find("AvatarsGO")!;
        f.Host.Step();
        // Single also proves that the avatar itself brings no active box, which would make the
        // chicken collide twice.
        var box = Assert.Single(Colliders(p.gameObject));
        Assert.Same(p.gameObject, box.gameObject);
        Assert.Equal((ChickenTemplate.BoxCenter, ChickenTemplate.BoxSize), (box.center, box.size));
        Assert.StartsWith("Avatar_Hen", Assert.Single(Shown(avatars)).name);
        Assert.NotNull(p.AvatarAnimator);

        var owl = Templates.Get("Avatar_Owl")!;
        p.CreateAvatar(owl);
        f.Host.Step();
        box = Assert.Single(Colliders(p.gameObject));
        Assert.Same(p.gameObject, box.gameObject);
        Assert.Equal((ChickenTemplate.BoxCenter, ChickenTemplate.BoxSize), (box.center, box.size));
        Assert.StartsWith("Avatar_Owl", Assert.Single(Shown(avatars)).name);
        // The setting keeps the template, not the copy that was made from it, so skins can be
        // compared by reference.
        Assert.Same(owl, f.Settings.bCurrentSkin);
        Assert.Same(Shown(avatars)[0].GetComponent<Animator>(), p.AvatarAnimator);

        // Back to the hen: the same copy as before is shown again, and nothing new is made.
        var hen = avatars.Children.First(c => c.name.StartsWith("Avatar_Hen", StringComparison.Ordinal));
        int copies = avatars.childCount;
        // A copy is named after its template with "(Clone)" added, so taking that off gives the
        // name to look the template up by.
        p.CreateAvatar(Templates.Get(hen.name.Replace("(Clone)", ""))!);
        f.Host.Step();
        Assert.Same(hen, Assert.Single(Shown(avatars)));
        Assert.Equal(copies, avatars.childCount);
        Assert.Same(hen.GetComponent<Animator>(), p.AvatarAnimator);
        Assert.Single(Colliders(p.gameObject));
    }

    [Fact]
    public void AnAvatarsOwnBoxMovesToTheRootAndTheTemplatesBoxIsSwitchedOff()
    {
        using var f = MatchFixture.Start();
        // This template has a box unlike the usual one and stands 0.05 above its parent, so both
        // values can be recognised after the move.
        var template = Templates.Create("BoxedAvatar", root =>
        {
            var b = root.AddComponent<BoxCollider>();
            b.center = new Vector3(0f, 0.3f, 0.1f);
            b.size = new Vector3(0.4f, 0.6f, 0.5f);
            root.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        });
        var chicken = new GameObject("Bare");
        // Away from the origin and turned, so an avatar left at its template's own position could
        // not pass. The turn about the vertical axis does not affect the raised height: the copy
        // belongs at (3, 0.05, 2).
        chicken.transform.position = new Vector3(3f, 0f, 2f);
        chicken.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        var holder = new GameObject("AvatarsGO");
        holder.transform.SetParent(chicken.transform, false);
        var mover = chicken.AddComponent<PlainChicken>();

        mover.CreateAvatar(template);
        var copy = holder.transform.GetChild(0);
        // Placed as the template is placed under the chicken, then moved under "AvatarsGO".
        Assert.True(Vector3.Distance(new Vector3(3f, 0.05f, 2f), copy.position) < 1e-4f);
        // The box is switched off on the template itself, so copies made from it later do not
        // bring a second working box.
        Assert.False(template.GetComponent<BoxCollider>()!.enabled);
        f.Host.Step();
        var box = Assert.Single(Colliders(chicken));
        Assert.Same(chicken, box.gameObject);
        Assert.Equal((new Vector3(0f, 0.3f, 0.1f), new Vector3(0.4f, 0.6f, 0.5f)), (box.center, box.size));

        // The next avatar keeps the root's box.
        mover.CreateAvatar(Templates.Get("Avatar_Pig")!);
        mover.CreateAvatar(template);
        f.Host.Step();
        // Only enabled boxes count here, since a switched-off one may still sit on the avatar that
        // is shown.
        box = Assert.Single(Colliders(chicken), b => b.enabled);
        Assert.Same(chicken, box.gameObject);
        Assert.Equal(new Vector3(0.4f, 0.6f, 0.5f), box.size);
        Assert.Single(Shown(holder.transform));
    }

    [Fact]
    public void AvatarsAnimateRunIdleAndDeathFromTheMoversParameters()
    {
        using var f = MatchFixture.Start(tune: s => { MatchFixture.Quiet(s); MatchFixture.Course(8, 2, 2)(s); });
        var p = f.Player;
        // The chicken must be idle when the countdown is over; holding the control comes only
        // after that.
        f.RunCountdown();
        var animator = p.AvatarAnimator!;
        Assert.Equal("Idle", animator.currentStateName);
        f.Hold(true);
        f.Host.Step(3);
        Assert.True(animator.GetBool("Moving"));
        Assert.Equal(f.Settings.PlayerSpeed, animator.GetFloat("Speed"), 3);
        Assert.Equal("Run", animator.currentStateName);
        f.Hold(false);
        f.Host.Step(2);
        // Standing still is passed on as the negative run speed, not as 0, so an animator
        // condition on "Speed" has to go by the sign.
        Assert.Equal(-f.Settings.PlayerSpeed, animator.GetFloat("Speed"), 3);
        p.OnCarContact();
        // Gives the animator 30 frames to leave its present state and settle in "Death".
        f.Host.Step(30);
        Assert.True(animator.GetBool("Death"));
        Assert.Equal("Death", animator.currentStateName);
    }

    [Fact]
    public void EveryRosterCharacterAndBotHasAnAnimatedAvatar()
    {
        using var f = MatchFixture.Start();
        // Holds the avatar templates themselves, from the roster and from the bots, not their
        // names.
        var names = f.Controller.ChickedData.Select(c => c.chikenPrefab!).Concat(f.Settings.BotAvatars).ToList();
        // An empty or shortened list would let the loop below pass without proving much.
        Assert.True(names.Count >= 14);
        foreach (var avatar in names)
        {
            Assert.NotNull(avatar.GetComponent<Animator>()?.controller);
            Assert.True(avatar.GetComponentsInChildren<BoxModel>(true).Length >= 4, avatar.name);
        }
        // At least one character has to be marked as not available, or the roster would have
        // nothing locked to show.
        Assert.Contains(f.Controller.ChickedData, c => !c.available);
    }
}
