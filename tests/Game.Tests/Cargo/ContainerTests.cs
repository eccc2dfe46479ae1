/*
 * Checks when a tipping container hands its load to an unloading zone. Fixture places a trigger
 * zone at the origin and a loaded container 30 units away; tests move and tilt the container, and
 * a recorder on the zone collects what arrives. Pouring needs both a near zone and a tilt past the
 * limit, in whichever order they come. The last test leaves the fixture out and drives a
 * DumpBodyLift with a container turned round on it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Construction.Tests.Cargo;

public class ContainerTests
{
    /// <summary>
    /// The container object carries a storage, a body, a trigger collider and an unloading zone of
    /// its own, so it can receive units as well as pour them. Target is the separate zone it pours
    /// into.
    /// </summary>
    sealed class Fixture
    {
        public readonly VisualContentStorage Storage;
        public readonly ContainerControl Container;
        public readonly UnloadingContentZone Target;
        public readonly ReceiveRecorder Delivered = new();

        public Fixture(int load, bool emptyAll = true)
        {
            var zoneGo = new GameObject("target");
            zoneGo.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 4);
            zoneGo.GetComponent<BoxCollider>()!.isTrigger = true;
            Target = zoneGo.AddComponent<UnloadingContentZone>();
            Target.AddReceiveListener(Delivered);

            Storage = CargoBuilders.MakeStorage(4, ContentType.Ground);
            var go = Storage.GameObject;
            go.Transform.Position = Away;
            go.AddComponent<RigidBody>().isKinematic = true;
            go.AddComponent<BoxCollider>().isTrigger = true;
            go.AddComponent<UnloadingContentZone>();
            Container = go.AddComponent<ContainerControl>();
            Container.emptyAllContent = emptyAll;
            // The storage has four Ground parts, so a load above 4 would be cut to 4. With a load
            // of 0 Init is skipped and no content is chosen yet.
            if (load > 0) Storage.Init(ContentType.Ground, load);
        }

        /// <summary>
        /// The target box is 4 units wide and reaches 2 units from the origin, so 30 along z is
        /// well outside it.
        /// </summary>
        public static readonly Vector3 Away = new(0, 0, 30);

        public void MoveTo(Vector3 p, World world)
        {
            // Setting the position alone tells the container nothing; the frames that follow let
            // the physics raise the trigger enter or exit.
            Storage.Transform.Position = p;
            world.StepFrames(3);
        }

        /// <summary>Tips the container back about its right axis by the given angle.</summary>
        public void Tilt(float degrees, World world)
        {
            // The sign is turned so that a positive argument reads as a positive TiltAngle:
            // Tilt(61) gives 61 and pours, Tilt(-61) gives -61 and does not.
            Storage.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
            world.StepFrames(3);
        }
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(59f, false)]
    [InlineData(61f, true)]
    [InlineData(90f, true)]
    [InlineData(-61f, false)]
    public void Pours_its_whole_load_only_when_tipped_past_sixty_degrees_inside_a_zone(float angle, bool pours)
    {
        using var world = new World();
        var f = new Fixture(load: 3);
        f.MoveTo(Vector3.Zero, world);
        // Still level here, so the zone is remembered without anything being poured; the tilt that
        // follows is what decides.
        Assert.Same(f.Target, f.Container.nearZoneForUnloading);

        f.Tilt(angle, world);

        Assert.Equal(angle, f.Container.TiltAngle, 2);
        Assert.Equal(pours ? 3 : 0, f.Delivered.Received.Count);
        if (pours) Assert.Null(f.Storage.CurrentContent);
        else Assert.Equal(3, f.Storage.CurrentContent!.Count);
    }

    [Fact]
    public void Pouring_part_by_part_gives_one_unit_per_entry_and_lets_go_of_an_emptied_load()
    {
        using var world = new World();
        var f = new Fixture(load: 2, emptyAll: false);
        // Tilted while still away, so entering the zone is what sets off the pour.
        f.Tilt(70f, world);
        f.MoveTo(Vector3.Zero, world);
        // Ten more frames inside the zone bring no second unit, because the container dropped the
        // zone after giving one. It has to leave and enter again: the load goes from 2 to 1 on the
        // first entry and from 1 to none on the second.
        world.StepFrames(10);
        Assert.Single(f.Delivered.Received);
        Assert.Equal(1, f.Storage.CurrentContent!.Count);
        Assert.Null(f.Container.nearZoneForUnloading);

        f.MoveTo(Fixture.Away, world);
        f.MoveTo(Vector3.Zero, world);
        Assert.Equal(2, f.Delivered.Received.Count);
        Assert.Null(f.Storage.CurrentContent);

        // An empty container gives nothing, however often it comes back.
        f.MoveTo(Fixture.Away, world);
        f.MoveTo(Vector3.Zero, world);
        Assert.Equal(2, f.Delivered.Received.Count);
    }

    [Fact]
    public void A_zone_left_behind_is_forgotten_and_gets_nothing()
    {
        using var world = new World();
        var f = new Fixture(load: 2);
        f.MoveTo(Vector3.Zero, world);
        f.MoveTo(Fixture.Away, world);
        Assert.Null(f.Container.nearZoneForUnloading);

        f.Tilt(80f, world);
        Assert.Empty(f.Delivered.Received);
        Assert.Equal(2, f.Storage.CurrentContent!.Count);
    }

    [Fact]
    public void Units_delivered_into_its_own_zone_fill_it_and_it_never_pours_into_itself()
    {
        using var world = new World();
        var f = new Fixture(load: 0);
        var own = f.Storage.GetComponent<UnloadingContentZone>()!;
        world.StepFrames(2);
        // Starting with no content, the storage takes its type from the first unit delivered and
        // then counts both.
        own.ReceiveContent(ContentType.Ground);
        own.ReceiveContent(ContentType.Ground);
        Assert.Equal(ContentType.Ground, f.Storage.CurrentContent!.Type);
        Assert.Equal(2, f.Storage.CurrentContent.Count);

        // The trigger callback is called by hand with the container's own collider, which must not
        // become its near zone.
        f.Container.OnTriggerEnter(own.GetComponent<BoxCollider>()!);
        Assert.Null(f.Container.nearZoneForUnloading);
    }

    [Fact]
    public void A_body_raised_on_its_rear_hinge_reads_as_tipped_and_stops_at_its_limit()
    {
        using var world = new World();
        // The truck's layout: a hinge turning about x, the container on it turned round to face the rear.
        var hinge = new GameObject("hinge");
        var lift = hinge.AddComponent<DumpBodyLift>();
        var body = new GameObject("body");
        body.Transform.SetParent(hinge.Transform, false);
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var container = body.AddComponent<ContainerControl>();

        // An input of 0.1 for a second leaves the lift at rest, so slight lever movement has no
        // effect.
        lift.Drive(0.1f, 1f);
        Assert.Equal(0f, lift.Angle);
        // Full input for 2 seconds gives 36 degrees, 18 a second. Ten seconds more would add 180,
        // so the next drive must stop at maxAngle, and the long drive back must stop at 0.
        lift.Drive(1f, 2f);
        Assert.Equal(36f, lift.Angle, 3);
        Assert.Equal(36f, container.TiltAngle, 2);
        lift.Drive(1f, 10f);
        Assert.Equal(lift.maxAngle, lift.Angle);
        Assert.True(container.TiltAngle > ContainerControl.ANGLE_FOR_GIVE);
        lift.Drive(-1f, 100f);
        Assert.Equal(0f, container.TiltAngle, 2);
    }
}
