using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Content.Bodies;
using CrowdArena.Platform;

namespace CrowdArena.Content;

/// <summary>
/// Builds a crowd: the scene object with its character controller, trigger capsule, record,
/// movement and colour, and below its turning handle one body per formation of the table (the
/// first shown), each with its mini pieces and hats.
/// </summary>
public static class CrowdBuilder
{
    /// <summary>
    /// Opponents carry this tag as well, so it marks a crowd, not the human player;
    /// PlayerScript.isPlayer tells the two apart.
    /// </summary>
    public const string Tag = "Player";

    /// <summary>Times the player's crowd may be eaten in a match and keep half of itself.</summary>
    public const int PlayerCanLose = 1;

    /// <summary>Opponent slots spread around the arena centre: any first few of them are spread well (golden angle).</summary>
    public static Vector3 StartPosition(int index)
    {
        // The angle grows by 2.39996 radians per index while the radius cycles through 23, 29 and
        // 17. Index 1 lands at about (15.5, 0, -17.0), on the circle of 23.
        if (index == 0) return Vector3.Zero;
        float a = index * 2.39996f;
        float r = 17f + 6f * (index % 3);
        return new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
    }

    public static PlayerScript Build(int index, CrowdContent content, CrowdArt art, Joystick? joystick)
    {
        bool isPlayer = index == 0;
        var rows = content.Formations;
        float r0 = rows[0].radiusSize;

        var root = new SceneObject(isPlayer ? "Player" : "Enemy " + index) { Tag = Tag };
        root.Transform.LocalPosition = StartPosition(index);
        var controller = root.AddComponent(new CharacterController { Radius = r0, Height = 4f * r0, Center = new Vector3(0, 2f * r0, 0) });
        var trigger = root.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = r0 + 0.1f, Height = 4f * r0 + 0.1f, Center = new Vector3(0, 2f * r0, 0) });

        var body = new SceneObject("Body");
        root.AddChild(body);
        // Opponents start facing the middle of the arena.
        if (!isPlayer) body.Transform.LocalRotation = Transform.LookRotation(-root.Transform.LocalPosition, Vector3.UnitY);

        var formations = new PlayerScript.Formation[rows.Length];
        var hats = new HatManager[rows.Length];
        var skins = new SceneObject[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var kit = CreatureBodies.Build(row.type, art.Body, (uint)index);
            kit.Root.Transform.LocalScale = new Vector3(row.radiusSize);
            var anim = kit.Root.AddComponent(new Animator { Controller = art.Controller(row.type) });
            body.AddChild(kit.Root);
            kit.Root.SetActive(i == 0);
            // A formation shows when the crowd grows into it, in play: its animator is bound now.
            anim.Bind();

            var minis = new PlayerScript.MiniFormation[row.miniFormations.Length];
            for (int m = 0; m < minis.Length; m++)
                minis[m] = new PlayerScript.MiniFormation
                {
                    miniValueNeed = row.miniFormations[m].miniValueNeed,
                    displayHeight = row.miniFormations[m].displayHeight,
                    miniActivate = kit.Minis[m].ToArray(),
                };
            formations[i] = new PlayerScript.Formation
            {
                n = row.type.ToString(),
                type = row.type,
                valueNeed = row.valueNeed,
                radiusSize = row.radiusSize,
                cameraDistance = row.cameraDistance,
                displayHeight = row.displayHeight,
                sprite = CreatureIcons.For(row.type),
                activate = new[] { kit.Root },
                anim = anim,
                miniFormations = minis,
            };
            hats[i] = kit.Root.GetComponent<HatManager>()!;
            skins[i] = kit.Skin;
        }

        var sets = new ColorChanger.ColorSets[content.Colors.Length];
        for (int i = 0; i < sets.Length; i++)
            sets[i] = new ColorChanger.ColorSets { color = content.Colors[i].color, mat = content.Materials[i], colorUI = content.Colors[i].ui };
        var colorChanger = root.AddComponent(new ColorChanger { colorSets = sets, searchForRenderer = skins });
        colorChanger.ChangeColor();

        root.AddComponent(new JoystickMovement
        {
            characterController = controller,
            AI = !isPlayer,
            joystick = isPlayer ? joystick : null,
            rotate = body.Transform,
            arenaRadius = Arena.Radius,
        });
        var crowd = root.AddComponent(new PlayerScript
        {
            isPlayer = isPlayer,
            canLose = isPlayer ? PlayerCanLose : 0,
            formations = formations,
            currentFormation = formations[0],
            displayHeight = formations[0].displayHeight,
            hatManagers = hats,
            colorChanger = colorChanger,
            trigger = trigger,
        });
        root.AddComponent(new BodyBounds { crowd = crowd });
        if (!isPlayer) root.SetActive(false);
        return crowd;
    }
}
