/*
 * Checks how a chicken changes its avatar and how the avatar is animated. CreateAvatar puts a copy
 * of a template under the child "AvatarsGO", gives the chicken's root the one live collision box
 * and removes what the last avatar left. The tests run it on a match's player and on a bare
 * chicken, and look at boxes and replaced objects after the host has stepped. The last two tests
 * follow the animator through a life and go over the avatars that the roster and the bots use.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Game.Content;

namespace Henway.Game.Tests;

public class AvatarTests
{
    /// <summary>
    /// Fills the mover's two hooks with nothing, so CreateAvatar can be tried without the control
    /// code of a player or a bot.
    /// </summary>
    private sealed class PlainChicken : ChickenMover
    {
        public override void OnInit() { }
        public override void OnControl() { }
    }

    /// <summary>
    /// Takes boxes from the root and everything below it without looking at whether they are
    /// enabled; a test that means live boxes has to filter the list itself.
    /// </summary>
    private static List<BoxCollider> Colliders(GameObject go) => go.GetComponentsInChildren<BoxCollider>(true).ToList();

    [Fact]
    public void TheChickenCollidesThroughOneRootBoxWhicheverAvatarItWears()
    {
        using var f = MatchFixture.Start();
        var p = f.Player;
        var avatars = p.transform.Find("AvatarsGO")!;
        f.Host.Step();
        var box = Assert.Single(Colliders(p.gameObject));
        Assert.Same(p.gameObject, box.gameObject);
        Assert.Equal((ChickenTemplate.BoxCenter, ChickenTemplate.BoxSize), (box.center, box.size));
        Assert.StartsWith("Avatar_Hen", Assert.Single(avatars.Children).name);
        Assert.NotNull(p.AvatarAnimator);

        var owl = Templates.Get("Avatar_Owl")!;
        // Kept across the change, to show later that this very object is gone and to find its
        // template again by name.
        var hen = Assert.Single(avatars.Children);
        p.CreateAvatar(owl);
        f.Host.Step();
        box = Assert.Single(Colliders(p.gameObject));
        Assert.Same(p.gameObject, box.gameObject);
        Assert.Equal((ChickenTemplate.BoxCenter, ChickenTemplate.BoxSize), (box.center, box.size));
        var shown = Assert.Single(avatars.Children);
        Assert.StartsWith("Avatar_Owl", shown.name);
        Assert.Same(owl, f.Settings.bCurrentSkin);
        Assert.Same(shown.GetComponent<Animator>(), p.AvatarAnimator);
        // The avatar replaced is gone, not kept.
        Assert.False(hen.Exists());
        Assert.Null(p.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.name.StartsWith("Avatar_Hen", StringComparison.Ordinal)));

        // Back to the hen: a copy of its own, and the owl is gone.
        p.CreateAvatar(Templates.Get(hen.name.Replace("(Clone)", ""))!);
        f.Host.Step();
        var again = Assert.Single(avatars.Children);
        Assert.StartsWith("Avatar_Hen", again.name);
        // Passes when the owl is destroyed or when it merely no longer hangs under the holder, a
        // looser check than the one made on the hen above.
        Assert.False(shown.Exists() && ReferenceEquals(shown.parent, avatars));
        Assert.Same(again.GetComponent<Animator>(), p.AvatarAnimator);
        Assert.Single(Colliders(p.gameObject));
    }

    [Fact]
    public void AnAvatarsOwnBoxMovesToTheRootAndTheTemplatesBoxIsSwitchedOff()
    {
        using var f = MatchFixture.Start();
        var template = Templates.Create("BoxedAvatar", root =>
        {
            var b = root.AddComponent<BoxCollider>();
            b.center = new Vector3(0f, 0.3f, 0.1f);
            b.size = new Vector3(0.4f, 0.6f, 0.5f);
            // The small lift belongs to the template's own placement; the copy's position is
            // checked against it below.
            root.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        });
        var chicken = new GameObject("Bare");
        chicken.transform.position = new Vector3(3f, 0f, 2f);
        chicken.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        // The mover is never handed this holder, so it has to hang under the chicken before
        // CreateAvatar is called.
        var holder = new GameObject("AvatarsGO");
        holder.transform.SetParent(chicken.transform, false);
        var mover = chicken.AddComponent<PlainChicken>();

        mover.CreateAvatar(template);
        // Chicken at (3, 0, 2) plus the template's (0, 0.05, 0) gives (3, 0.05, 2). The quarter
        // turn about Y leaves an offset along Y as it is.
        var copy = holder.transform.GetChild(0);
        // Placed as the template is placed under the chicken, then moved under "AvatarsGO".
        Assert.True(Vector3.Distance(new Vector3(3f, 0.05f, 2f), copy.position) < 1e-4f);
        // The box is switched off on the shared template, not just on the copy. The template is
        // used a second time below to show that the root still gets an enabled box from it.
        Assert.False(template.GetComponent<BoxCollider>()!.enabled);
        f.Host.Step();
        var box = Assert.Single(Colliders(chicken), b => b.enabled);
        Assert.Same(chicken, box.gameObject);
        Assert.Equal((new Vector3(0f, 0.3f, 0.1f), new Vector3(0.4f, 0.6f, 0.5f)), (box.center, box.size));

        // Every next avatar gives the root a new box with the same values; the one before is removed,
        // also when two avatars follow each other within a frame.
        mover.CreateAvatar(Templates.Get("Avatar_Pig")!);
        mover.CreateAvatar(template);
        f.Host.Step();
        var next = Assert.Single(Colliders(chicken), b => b.enabled);
        Assert.NotSame(box, next);
        Assert.False(box.Exists() && ReferenceEquals(box.gameObject, chicken));
        Assert.True(next.enabled);
        Assert.Same(chicken, next.gameObject);
        Assert.Equal(new Vector3(0.4f, 0.6f, 0.5f), next.size);
        Assert.Single(holder.transform.Children);
    }

    [Fact]
    public void AvatarsAnimateRunIdleAndDeathFromTheMoversParameters()
    {
        using var f = MatchFixture.Start(tune: s => { MatchFixture.Quiet(s); MatchFixture.Course(8, 2, 2)(s); });
        var p = f.Player;
        f.RunCountdown();
        var animator = p.AvatarAnimator!;
        Assert.Equal("Idle", animator.currentStateName);
        f.Hold(true);
        f.Host.Step(3);
        Assert.True(animator.GetBool("Moving"));
        // The sign of "Speed" tells the two states apart: plus PlayerSpeed while the control is
        // held, minus PlayerSpeed after it is let go, rather than zero.
        Assert.Equal(f.Settings.PlayerSpeed, animator.GetFloat("Speed"), 3);
        Assert.Equal("Run", animator.currentStateName);
        f.Hold(false);
        f.Host.Step(2);
        Assert.Equal(-f.Settings.PlayerSpeed, animator.GetFloat("Speed"), 3);
        p.OnCarContact();
        f.Host.Step(30);
        Assert.True(animator.GetBool("Death"));
        Assert.Equal("Death", animator.currentStateName);
    }

    [Fact]
    public void EveryRosterCharacterAndBotHasAnAnimatedAvatar()
    {
        using var f = MatchFixture.Start();
        // These are the avatar objects, not strings. Duplicates between roster and bots stay in,
        // so the 14 below counts entries, not different avatars.
        var names = f.Controller.ChickedData.Select(c => c.chikenPrefab!).Concat(f.Settings.BotAvatars).ToList();
        Assert.True(names.Count >= 14);
        foreach (var avatar in names)
        {
            // A missing Animator yields null through the "?." and fails here just like an Animator
            // without a controller.
            Assert.NotNull(avatar.GetComponent<Animator>()?.controller);
            Assert.True(avatar.GetComponentsInChildren<BoxModel>(true).Length >= 4, avatar.name);
        }
        // Makes sure the loop has also covered a character that is not marked available.
        Assert.Contains(f.Controller.ChickedData, c => !c.available);
    }
}
