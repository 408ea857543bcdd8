using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The crane: a beam whose x scale is the reach, a trolley that runs along it, two bumpers, and a
/// chain of joints hanging from the trolley down to the magnet.
/// </summary>
public static class CraneBuilder
{
    public const float BeamLeft = -4f;
    public const float MagnetFieldRadius = 1.0f;
    public const int ChainJoints = 2;

    /// <summary>The magnet's zone sensor in room units: as wide as a no-magnet outline is wider than its box, and thin.</summary>
    public static readonly Vector3 ZoneSensorSize = new(4f, 0.2f, 0.4f);

    /// <summary>Where the sensor runs from the magnet's centre: behind the back wall, inside every zone's depth.</summary>
    public static readonly Vector3 ZoneSensorOffset = new(0f, 0f, 2.6f);

    /// <summary>The first level's reach: the beam spans the bin and the floor the levels' structures stand on.</summary>
    public const float BaseLength = 9.4f;

    /// <summary>Reach levels: the beam spans from -4 to length - 4; the trolley stays half a unit inside it.</summary>
    public static HorizontalLenth[] LengthTable()
    {
        var table = new HorizontalLenth[8];
        for (int i = 0; i < table.Length; i++)
        {
            float length = BaseLength + 0.7f * i;
            table[i] = new HorizontalLenth(length, BeamLeft + 0.5f, length - 4.5f);
        }
        return table;
    }

    /// <summary>Builds the crane at <paramref name="position"/> (the beam's height) and returns its arm.</summary>
    public static ArmController Build(Vector3 position)
    {
        var crane = new SceneObject("Crane");
        crane.Transform.Position = position;

        var armObject = new SceneObject("Arm", crane.Transform);
        var arm = armObject.AddComponent<ArmController>();

        var beam = new SceneObject("VerticalMove", armObject.Transform);
        beam.Transform.LocalPosition = new Vector3(BeamLeft, 0, 0);
        // The mesh starts at the beam's origin, so scaling x stretches the beam to the right.
        Mesh("Beam", beam.Transform, Meshes.Cube, Palette.CraneYellow, new Vector3(0.5f, 0, 0), new Vector3(1f, 0.45f, 0.45f));
        Mesh("Stripe", beam.Transform, Meshes.Cube, Palette.CraneDark, new Vector3(0.5f, -0.24f, -0.05f), new Vector3(1f, 0.06f, 0.4f));

        var trolley = new SceneObject("HorizontalMove", armObject.Transform);
        trolley.Transform.LocalPosition = new Vector3(0, -0.45f, 0);
        Mesh("Carriage", trolley.Transform, Meshes.Cube, Palette.CraneDark, Vector3.Zero, new Vector3(0.9f, 0.4f, 0.7f));
        Mesh("Hook", trolley.Transform, Meshes.Cylinder, Palette.Bumper, new Vector3(0, -0.25f, 0), new Vector3(0.25f, 0.2f, 0.25f));

        var left = new SceneObject("LeftBumper", armObject.Transform);
        left.Transform.LocalPosition = new Vector3(BeamLeft, 0, 0);
        Mesh("Block", left.Transform, Meshes.Cube, Palette.Bumper, Vector3.Zero, new Vector3(0.5f, 0.8f, 0.7f));

        var table = LengthTable();
        var right = new SceneObject("RightBumper", armObject.Transform);
        right.Transform.LocalPosition = new Vector3(table[0].length - 4f, 0, 0);
        Mesh("Block", right.Transform, Meshes.Cube, Palette.Bumper, Vector3.Zero, new Vector3(0.5f, 0.8f, 0.7f));
        beam.Transform.LocalScale = new Vector3(table[0].length, 1, 1);

        arm._arm_VerticalMove = beam.Transform;
        arm._arm_HorizontalMove = trolley.Transform;
        arm.l_Bumper = left.Transform;
        arm.r_Bumper = right.Transform;
        arm.horizontalLenth = table;
        arm._minPosX = table[0].min;
        arm._maxPosX = table[0].max;
        arm._minPosY = -9f;
        arm._maxPosY = 0f;
        arm.Speed = 3.5f;

        // The chain hangs in world space; each joint follows the one above it.
        var chain = new SceneObject("Chain", crane.Transform);
        Transform above = trolley.Transform;
        var start = position + new Vector3(0, -0.45f, 0);
        CustomJoint? last = null;
        for (int i = 0; i < ChainJoints; i++)
        {
            var joint = BuildJoint(chain.Transform);
            joint.Transform.Position = start - new Vector3(0, i + 1, 0);
            joint.myTarget = above;
            above = joint.Transform;
            last = joint;
        }
        arm.lastJoint = last;
        arm.jointPrefab = JointTemplate();

        var magnetJoint = BuildJoint(chain.Transform);
        magnetJoint.SceneObject.Name = "MagnetJoint";
        magnetJoint.Transform.Position = start - new Vector3(0, ChainJoints + 1, 0);
        magnetJoint.myTarget = above;
        arm.magnetJoint = magnetJoint;
        BuildMagnet(magnetJoint.Transform);
        return arm;
    }

    /// <summary>The "Joint" template: a chain link that follows its target and draws the rope to it.</summary>
    public static SceneObject JointTemplate()
    {
        var root = SceneObject.CreateTemplate("Joint");
        AddJointParts(root);
        return root;
    }

    static CustomJoint BuildJoint(Transform parent)
    {
        var go = new SceneObject("Joint", parent);
        return AddJointParts(go);
    }

    static CustomJoint AddJointParts(SceneObject go)
    {
        var joint = go.AddComponent<CustomJoint>();
        var line = go.AddComponent<LineRenderer>();
        line.Width = 0.09f;
        line.Material.Color = Palette.Chain;
        line.Material.Texture = ProceduralTexture.Stripes;
        line.Material.TextureScale = new Vector2(4, 1);
        // The link's mesh is a child so the joint itself keeps scale 1 for what hangs from it.
        Mesh("Link", go.Transform, Meshes.Sphere, Palette.Chain, Vector3.Zero, new Vector3(0.26f));
        return joint;
    }

    static void BuildMagnet(Transform magnetJoint)
    {
        // The joint faces the link above (its forward points up): undo that turn so the magnet hangs upright.
        var magnetObject = new SceneObject("Magnet", magnetJoint);
        magnetObject.Tag = "Magnet";
        magnetObject.Transform.LocalPosition = new Vector3(0, 0, -0.55f);
        var hanging = System.Numerics.Quaternion.Inverse(MathUtil.LookRotation(new Vector3(0.01f, 1f, 0f), Vector3.UnitY));
        magnetObject.Transform.LocalRotation = hanging;
        // The magnet's own object stays level, for its zone sensor; its shape and field swing with the chain.
        var shape = new SceneObject("Shape", magnetObject.Transform);
        var level = magnetObject.AddComponent<HangsLevel>();
        level.hanging = hanging;
        level.shown = shape.Transform;
        var body = magnetObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // The magnet's own collider, the one no-magnet zones see: a thin level bar reaching a zone's outline
        // (drawn 2 units beyond its box on each side) just as the magnet's centre crosses it, whatever
        // size upgrades have made of the magnet and however it swings. Zones see solid shapes only, so it is solid, and it
        // runs behind the back wall, where no piece can ever be in its way.
        magnetObject.AddComponent<BoxCollider>();
        var sized = magnetObject.AddComponent<WorldSizedBox>();
        sized.worldSize = ZoneSensorSize;
        sized.worldCenter = ZoneSensorOffset;
        // The solid body that pieces pile against; untagged, so zones ignore it.
        var solid = new SceneObject("Body", magnetObject.Transform);
        solid.AddComponent<SphereCollider>().Radius = 0.45f;
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = GameMeshes.Magnet;
        renderer.Material.Color = Palette.MagnetRed;
        var magnet = magnetObject.AddComponent<Magnet>();
        magnetObject.AddComponent<MagnetHum>();

        // The field is the only collider of its own object: the pull aims at that object.
        var field = new SceneObject("MagnetArea", shape.Transform);
        field.Tag = "MagnetArea";
        field.Transform.LocalPosition = new Vector3(0, -0.35f, 0);
        var area = field.AddComponent<SphereCollider>();
        area.IsTrigger = true;
        area.Radius = MagnetFieldRadius;
        magnet.magnetAreaCollider = area;
        var ring = field.AddComponent<LineRenderer>();
        ring.Width = 0.07f;
        ring.Material.Color = Palette.Field;
        field.AddComponent<FieldRing>();
    }

    internal static MeshRenderer Mesh(string name, Transform parent, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var go = new SceneObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material.Color = color;
        return renderer;
    }
}
