/*
 * Compares the physics world's quick overlap answers for spheres and capsules with its general
 * test, on random shapes and on capsules at chosen distances. The quick calls return true, false
 * or null for undecided, and hand back the general test's answer through an out parameter.
 * Wherever a quick answer is given it must equal the general one, and more than nine in ten random
 * cases must get one, so a quick test that mostly gave up would fail too. The shapes are stepped
 * once before they are compared.
 */
using System.Numerics;
using Wallgulp.Platform.Physics;

namespace Wallgulp.Tests.Physics;

/// <summary>Spheres and capsules that plainly overlap or miss get the general overlap test's answer without it.</summary>
public sealed class RoundOverlapTests
{
    [Fact]
    public void Quick_answers_agree_with_the_general_test_for_turned_moved_and_offset_shapes()
    {
        var s = new PhysicsScene();
        // The seed is fixed, so a pair named in a failure message comes up again on the next run.
        var random = new Random(5);
        var shapes = new List<Collider>();
        for (int i = 0; i < 40; i++)
        {
            var o = s.Object("round " + i, new Vector3(random.NextSingle() * 6 - 3, random.NextSingle() * 3, random.NextSingle() * 6 - 3));
            o.Node.Rotation = Turn(random);
            if (i % 2 == 0)
            {
                // On a turned child of a moved, turned body: the shape sits turned and off the body's origin.
                var body = o.AddComponent<RigidBody>();
                body.isKinematic = true;
                body.useGravity = false;
                o = s.Object("round " + i + " child", new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()), parent: o.Node);
                o.Node.LocalRotation = Turn(random);
            }
            // The three axes are scaled independently, so the tests also cover round shapes under
            // uneven scale.
            o.Node.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 0.5f + random.NextSingle());
            Collider c;
            if (i % 3 == 0)
            {
                var sphere = o.AddComponent<SphereCollider>();
                sphere.radius = 0.2f + random.NextSingle();
                c = sphere;
            }
            else
            {
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.radius = 0.2f + random.NextSingle() * 0.5f;
                capsule.height = 0.5f + random.NextSingle() * 3;
                // Multiples of 3 became spheres above, so the remainder here is 1 or 2 and the
                // capsules are split between two axes.
                capsule.direction = (CapsuleAxis)(i % 3);
                c = capsule;
            }
            c.center = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            c.isTrigger = true;
            shapes.Add(c);
        }
        // The pose, radius, height and centre set above must reach the simulation before the
        // static checks read the shapes.
        s.Frames();

        int answered = 0, pairs = 0;
        for (int i = 0; i < shapes.Count; i++)
            for (int j = i + 1; j < shapes.Count; j++)
            {
                pairs++;
                bool? quick = PhysicsWorld.QuickOverlap(shapes[i], shapes[j], out bool exact);
                // Null is a permitted answer, so it is skipped here; the share of such cases is
                // limited after the loop.
                if (quick == null) continue;
                answered++;
                Assert.True(quick == exact, $"{shapes[i].Name} and {shapes[j].Name}: quick {quick}, general {exact}");
            }
        // 40 shapes make 40 × 39 / 2 = 780 pairs, so at least 703 need a quick answer.
        Assert.True(answered > pairs * 9 / 10, $"only {answered} of {pairs} pairs answered quickly");

        // A sight query's sphere against each of them.
        int spheres = 0;
        answered = 0;
        foreach (var c in shapes)
            for (int k = 0; k < 40; k++)
            {
                var centre = new Vector3(random.NextSingle() * 10 - 5, random.NextSingle() * 5 - 1, random.NextSingle() * 10 - 5);
                float radius = 0.1f + random.NextSingle() * 4;
                spheres++;
                bool? quick = PhysicsWorld.QuickSphereOverlap(centre, radius, c, out bool exact);
                if (quick == null) continue;
                answered++;
                Assert.True(quick == exact, $"sphere {radius} at {centre} and {c.Name}: quick {quick}, general {exact}");
            }
        // 40 shapes with 40 spheres each make 1600 checks, of which more than 1440 must be
        // answered quickly.
        Assert.True(answered > spheres * 9 / 10, $"only {answered} of {spheres} spheres answered quickly");
    }

    static Quaternion Turn(Random random) =>
        Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));

    [Theory]
    [InlineData(1.0f, true)]      // a tenth inside each other
    [InlineData(1.0999f, null)]   // touching within the general test's tolerance: left to it
    [InlineData(1.2f, false)]
    public void Capsules_side_by_side(float apart, bool? expected)
    {
        var s = new PhysicsScene();
        var a = s.Object("a", Vector3.Zero).AddComponent<CapsuleCollider>();
        var b = s.Object("b", new Vector3(apart, 0.3f, 0)).AddComponent<CapsuleCollider>();
        foreach (var c in new[] { a, b })
        {
            // Two radii of 0.55 touch at a distance of 1.1, which the three rows approach from
            // inside, at the limit and from outside.
            c.radius = 0.55f;
            c.height = 1.4f;
            c.isTrigger = true;
        }
        s.Frames();
        Assert.Equal(expected, PhysicsWorld.QuickOverlap(a, b, out bool exact));
        // In the undecided row just the null is checked, since the general test may fall either
        // way so close to touching.
        if (expected != null) Assert.Equal(expected.Value, exact);
    }
}
