/*
 * Assembles the win screen and returns its ScoreBoard component. Build hands that component the
 * objects it may show, hide or fill in: ribbon, stars, tick and cross, badge, unlock label and
 * confetti. Stars and Confetti each gather their pieces under one node, while the burger is built
 * by EatableBurger and runs on its own components.
 */
using System.Numerics;
using Crustovia.Game.Behaviours;
using Crustovia.Game.Content;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Media;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>The win screen: a ribbon, the finished burger to eat under falling confetti, the days to the next unlock, Continue and Home.</summary>
internal static class ScoreBoardTemplate
{
    public static ScoreBoard Build(World world, GameContent content)
    {
        var atlas = content.Atlas;
        var board = new ScoreBoard { state = GameState.WinScreen };
        var root = Card.Root(world, "ScoreBoard", board);
        Card.Frame(world, root, content);
        // Holds the whole ribbon with its title, not just a text.
        board.goodjobTxt = Card.Ribbon(world, root, content, "Good job!");
        board.newrecordTxt = Ui.Text(world, "AllServed", root, "Every order served!", new Vector2(0, 190), Ui.LabelSize, light: false, depth: 5).SceneObject;
        EatableBurger.Add(world, root, content, new Vector2(0, -15), depth: 5);
        board.stars = Stars(world, root, atlas);
        // Tick and cross share one place and depth, so they would overlap if both were active; the
        // cross starts hidden.
        board.tick = Ui.Picture(world, "Tick", root, atlas.Get("tick")!, new Vector2(300, 90), depth: 6).SceneObject;
        board.cross = Ui.Picture(world, "Cross", root, atlas.Get("cross")!, new Vector2(300, 90), depth: 6).SceneObject;
        board.cross.SetActive(false);
        board.relaxedBadge = RelaxedBadge.Add(world, root, atlas, new Vector2(-350, 110), depth: 6);

        var unlock = Ui.Node(world, "NextUnlock", root, new Vector2(0, -165));
        Ui.Text(world, "Caption", unlock, "Wins to the next new item", new Vector2(0, 34), Ui.SmallSize, light: false, depth: 5);
        board.itemUnlockLabel = Ui.Text(world, "Days", unlock, "", new Vector2(0, -26), Ui.LabelSize, light: false, depth: 5);

        board.continueBtn = Ui.Pill(world, "Continue", root, atlas, "green", "Continue", new Vector2(170, -330), depth: 20)
            .OnClick(new Binding(board, nameof(ScoreBoard.ContinueBtnClicked))).SceneObject;
        var home = Ui.Round(world, "Home", root, atlas, "button_home", new Vector2(-220, -330), depth: 20)
            .OnClick(new Binding(board, nameof(ScoreBoard.HomeBtnClicked))).SceneObject;
        // Has to be on the root before ButtonBarTemplate.Add runs, or the bar's buttons stay out
        // of the focus order.
        root.AddComponent<FocusOrder>().Add(board.continueBtn, home).main = board.continueBtn;

        board.conffetiParticle = Confetti(world, root, content);
        board.baseButtonsMenu = ButtonBarTemplate.Add(world, root, content);
        return board;
    }

    /// <summary>The day's stars over the burger, coming up one after the other over the places of all three.</summary>
    private static starFxController Stars(World world, SceneObject root, SpriteAtlas atlas)
    {
        var row = Ui.Node(world, "Stars", root, new Vector2(0, 118));
        var stars = new SceneObject[3];
        for (var i = 0; i < stars.Length; i++)
        {
            // The places come out at (-110, 0), (0, 12) and (110, 0), with the middle star raised
            // and larger.
            var at = new Vector2((i - 1) * 110, i == 1 ? 12 : 0);
            var size = i == 1 ? 0.8f : 0.65f;
            Ui.Picture(world, "Place" + i, row, atlas.Get("star_empty")!, at, depth: 5).Transform.LocalScale = new Vector3(size);
            var star = Ui.Picture(world, "Star" + i, row, atlas.Get("star")!, at, depth: 6).SceneObject;
            var pop = star.AddComponent<TweenScale>();
            pop.from = new Vector3(0.2f);
            // Ends at the size of the empty place beneath, so the grown star covers it exactly.
            pop.to = new Vector3(size);
            pop.duration = 0.3f;
            pop.easing = Ease.OutBack;
            stars[i] = star;
        }
        return (starFxController)row.AddComponent(new starFxController { starFX = stars, ea = stars.Length, delay = 0.3f });
    }

    /// <summary>
    /// Four emitters hang under one node, so the board can handle the confetti as a single object.
    /// </summary>
    private static SceneObject Confetti(World world, SceneObject root, GameContent content)
    {
        var rain = Ui.Node(world, "Confetti", root, Vector2.Zero);
        for (var i = 1; i <= 4; i++)
        {
            // Counting starts at 1 because the index also names the atlas pictures, confetti_1 to
            // confetti_4. The emitters stand 240 apart, at x -360, -120, 120 and 360.
            var emitter = Ui.Node(world, "Confetti" + i, rain, new Vector2(-600 + i * 240, 560));
            // A quarter turn about X points the emitter's local +Z axis down the screen.
            emitter.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            var burst = emitter.AddComponent<ParticleSystem>();
            burst.burstCount = 9;
            burst.startSpeedMin = 150;
            burst.startSpeedMax = 420;
            burst.startLifetime = 2.6f;
            burst.startSize = 40;
            burst.gravity = 420;
            burst.coneAngle = 55;
            var look = emitter.AddComponent<ParticleSystemRenderer>();
            // The burger's material uses the same base queue plus its depth of 5, so at plus 3 the
            // confetti is queued before it.
            look.sharedMaterial = new Material("confetti_" + i, content.Atlas.Get("confetti_" + i)) { renderQueue = Material.DefaultRenderQueue + 3 };
        }
        return rain;
    }
}
