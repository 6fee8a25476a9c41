/*
 * Replays a recorded frame through raylib with as little around it as possible. The constructor
 * uploads each distinct mesh, texture and font once and keys it by its recorded source, so Frame
 * only looks handles up. Frame draws the cameras first through DrawCamera, then the canvas items
 * through DrawItem, in recorded order. One material serves the mesh draws and only its colour
 * changes between them. Construction, Frame and Dispose need the raylib window open, since they
 * work on its graphics context.
 */
using System.Numerics;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;
using Rl = Raylib_cs;

namespace SpineClinic.Bench.Frames;

/// <summary>
/// What a hand-written Raylib-cs program would do to draw a recorded game frame: its own copies of the meshes,
/// textures and fonts uploaded once, one plain Lambert shader, then per frame clear, the opaque draws, the
/// transparent ones with the depth mask off, and the canvas items as raw raylib calls. No scene, no logic.
/// </summary>
internal sealed unsafe class BareFrame : IDisposable
{
    /// <summary>
    /// The attribute and uniform names are the ones raylib looks up by default when it loads a
    /// shader, so DrawMesh fills mvp, matNormal and colDiffuse without code here. A renamed one
    /// would no longer be found.
    /// </summary>
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light direction points away from the light, hence the minus sign. A surface facing the
    /// light gets ambient plus the full light colour, one facing away gets ambient alone, and alpha
    /// is left unlit.
    /// </summary>
    private const string FRAGMENT = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(base.rgb * (ambientColor + lightColor * diffuse), base.a);
        }
        """;

    private static readonly Rl.Color clearColor = new(24, 28, 36, 255);

    private readonly List<RecordedCamera> cameras;
    private readonly List<RecordedItem> items;
    private readonly Dictionary<Mesh, Rl.Mesh> meshes = new();
    private readonly Dictionary<SpriteTexture, Rl.Texture2D> textures = new();
    private readonly Dictionary<UiFont, Rl.Font> fonts = new();
    private readonly Rl.Material material;
    /// <summary>
    /// Read once at construction and used to flip y, so a window resized later would put canvas
    /// items in the wrong place.
    /// </summary>
    private readonly int screenHeight;

    public BareFrame(List<RecordedCamera> cameras, List<RecordedItem> items)
    {
        this.cameras = cameras;
        this.items = items;
        screenHeight = Rl.Raylib.GetScreenHeight();
        material = Rl.Raylib.LoadMaterialDefault();
        material.Shader = Rl.Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        // Uniform values stay with the shader, so the lighting is set once here. The first
        // camera's lighting serves the passes of the other cameras too.
        if (cameras.Count > 0)
        {
            var light = cameras[0].Lighting;
            SetVec3("lightDir", Vector3.Normalize(light.LightDirection));
            SetVec3("lightColor", new Vector3(light.LightColor.X, light.LightColor.Y, light.LightColor.Z));
            SetVec3("ambientColor", new Vector3(light.AmbientColor.X, light.AmbientColor.Y, light.AmbientColor.Z));
        }

        foreach (var draw in cameras.SelectMany(c => c.Draws))
        {
            if (!meshes.ContainsKey(draw.Mesh))
            {
                meshes[draw.Mesh] = Upload(draw.Mesh);
            }
        }

        foreach (var item in items)
        {
            if (item.Sprite is { } sprite && !textures.ContainsKey(sprite.Texture))
            {
                textures[sprite.Texture] = Upload(sprite.Texture);
            }

            // The recorder fills Run for text items and leaves it at its default for the rest, so
            // the kind is tested before the font is read.
            if (item.Kind == DrawnKind.Text && !fonts.ContainsKey(item.Run.Font))
            {
                fonts[item.Run.Font] = Load(item.Run.Font);
            }
        }
    }

    public int MeshDraws => cameras.Sum(c => c.Draws.Count);

    public int TransparentDraws => cameras.Sum(c => c.Draws.Count(d => d.Transparent));

    /// <summary>
    /// A mesh counts again for each draw that uses it: 100 triangles drawn three times give 300.
    /// </summary>
    public int Triangles => cameras.Sum(c => c.Draws.Sum(d => d.Mesh.TriangleCount));

    public int CanvasItems => items.Count;

    /// <summary>Draws the frame; with <paramref name="captureTo"/>, also writes it there as a PNG before presenting it.</summary>
    public void Frame(string? captureTo = null)
    {
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(clearColor);
        foreach (var camera in cameras)
        {
            DrawCamera(camera);
        }

        // Items come after the cameras so that they lie on top, and list order decides which item
        // covers which.
        foreach (var item in items)
        {
            DrawItem(item);
        }

        if (captureTo is not null)
        {
            RaylibScreenCapture.SavePng(captureTo);
        }

        Rl.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values)
        {
            Rl.Raylib.UnloadMesh(m);
        }

        foreach (var t in textures.Values)
        {
            Rl.Raylib.UnloadTexture(t);
        }

        foreach (var f in fonts.Values)
        {
            // Load may have returned raylib's built-in font, which raylib frees itself when the
            // window closes. It is recognised by its texture id and left alone.
            if (f.Texture.Id != Rl.Raylib.GetFontDefault().Texture.Id)
            {
                Rl.Raylib.UnloadFont(f);
            }
        }

        // Unloading the material also unloads the custom shader attached to it, so the shader
        // needs no call of its own.
        Rl.Raylib.UnloadMaterial(material);
    }

    /// <summary>
    /// Does by hand what BeginMode3D would, so that the projection comes from the recorded near,
    /// far, aspect and size. Draws keep their recorded order, which matters for the transparent
    /// ones.
    /// </summary>
    private void DrawCamera(RecordedCamera camera)
    {
        var view = camera.View;
        if (view.Clear)
        {
            Rl.Raylib.ClearBackground(ToColor(view.BackgroundColor));
        }

        // Flushes what raylib has batched so far; otherwise those vertices would be drawn with the
        // matrices set below.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        // Half the height of the near plane. The field of view is vertical and in degrees: at 60
        // degrees and near 1, top is tan(30°), about 0.577, and an aspect of 2 makes right about
        // 1.155. An orthographic size is already a half height.
        double top = view.Orthographic ? view.OrthographicSize : view.Near * Math.Tan(view.FieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * view.Aspect;
        if (view.Orthographic)
        {
            Rl.Rlgl.Ortho(-right, right, -top, top, view.Near, view.Far);
        }
        else
        {
            Rl.Rlgl.Frustum(-right, right, -top, top, view.Near, view.Far);
        }

        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.MultMatrixf(Rl.Raymath.MatrixLookAt(view.Position, view.Position + view.Forward, view.Up));
        Rl.Rlgl.EnableDepthTest();
        // These two flags mirror the graphics state, which starts each camera with culling and
        // depth writes on. State calls are then made only where a draw differs from the one
        // before.
        bool cullingOff = false;
        bool transparent = false;
        foreach (var draw in camera.Draws)
        {
            // Transparent draws still test depth, so opaque geometry hides them, but they write
            // none and cannot hide each other.
            if (draw.Transparent != transparent)
            {
                Rl.Rlgl.DrawRenderBatchActive();
                if (draw.Transparent)
                {
                    Rl.Rlgl.DisableDepthMask();
                }
                else
                {
                    Rl.Rlgl.EnableDepthMask();
                }

                transparent = draw.Transparent;
            }

            if (draw.DoubleSided != cullingOff)
            {
                if (draw.DoubleSided)
                {
                    Rl.Rlgl.DisableBackfaceCulling();
                }
                else
                {
                    Rl.Rlgl.EnableBackfaceCulling();
                }

                cullingOff = draw.DoubleSided;
            }

            // Maps is a pointer to native memory, so this write reaches the material although the
            // field is readonly.
            material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = ToColor(draw.Color);
            // System.Numerics keeps the translation in the fourth row and raylib expects it in the
            // fourth column, hence the transpose.
            Rl.Raylib.DrawMesh(meshes[draw.Mesh], material, Matrix4x4.Transpose(draw.LocalToWorld));
        }

        Rl.Rlgl.DrawRenderBatchActive();
        // Must be restored before the next camera: clearing the depth buffer has no effect while
        // the depth mask is off, and the flags above assume this state.
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
        // Pops the projection pushed above, resets the model-view matrix and turns depth testing
        // off, which leaves the 2D state the canvas items need.
        Rl.Raylib.EndMode3D();
    }

    private void DrawItem(in RecordedItem item)
    {
        var color = ToColor(item.Color);
        switch (item.Kind)
        {
            case DrawnKind.Rect:
                var r = Window(item.Quad);
                float shortSide = MathF.Min(r.Width, r.Height);
                // Raylib takes roundness as a fraction of half the short side. A radius of 10 on a
                // 100 by 40 rectangle gives 20 / 40 = 0.5, and a radius of 30 is capped at 1.
                // Radii under half a pixel are drawn square, and an empty rectangle never reaches
                // the division.
                if (item.CornerRadius >= 0.5f && shortSide > 0)
                {
                    Rl.Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * item.CornerRadius / shortSide), 8, color);
                }
                else
                {
                    Rl.Raylib.DrawRectanglePro(r, Vector2.Zero, 0f, color);
                }

                break;
            case DrawnKind.Sprite:
            case DrawnKind.SlicedSprite:
                var region = item.Sprite!.Region;
                var texture = textures[item.Sprite.Texture];
                var src = new Rl.Rectangle(region.X, region.Y, region.Width, region.Height);

                // A sliced sprite costs nine quads of one texture that tile its rectangle, wherever its borders fall:
                // a three-by-three grid of it here.
                int side = item.Kind == DrawnKind.SlicedSprite ? 3 : 1;
                var dest = Window(item.Quad);
                for (int row = 0; row < side; row++)
                {
                    for (int col = 0; col < side; col++)
                    {
                        // With side 1 this is the whole region; with side 3 a 30 pixel wide source
                        // is cut at 0, 10 and 20.
                        var piece = new Rl.Rectangle(src.X + (src.Width * col / side), src.Y + (src.Height * row / side), src.Width / side, src.Height / side);
                        var at = new Rl.Rectangle(dest.X + (dest.Width * col / side), dest.Y + (dest.Height * row / side), dest.Width / side, dest.Height / side);
                        Rl.Raylib.DrawTexturePro(texture, piece, at, Vector2.Zero, 0f, color);
                    }
                }

                break;
            case DrawnKind.Text:
                var run = item.Run;
                // Pinned because raylib reads the code points through a raw pointer during the
                // call.
                fixed (int* p = item.Codepoints)
                {
                    Rl.Raylib.DrawTextCodepoints(fonts[run.Font], p, item.Codepoints!.Length, new Vector2(run.TopLeft.X, screenHeight - run.TopLeft.Y), run.FontSize, run.Spacing, color);
                }

                break;
        }
    }

    /// <summary>
    /// Turns a rectangle with y pointing up into raylib's, where y runs down from the top. At a
    /// screen height of 720, a YMax of 700 becomes y = 20.
    /// </summary>
    private Rl.Rectangle Window(in ScreenQuad quad)
    {
        var b = quad.Bounds;
        return new Rl.Rectangle(b.X, screenHeight - b.YMax, b.Width, b.Height);
    }

    /// <summary>
    /// The Alloc calls take native memory sized by the counts given to the constructor, and
    /// UnloadMesh frees it later. Indices are 16-bit, so they can address at most 65,536 vertices.
    /// </summary>
    private static Rl.Mesh Upload(Mesh source)
    {
        var m = new Rl.Mesh(source.VertexCount, source.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        source.Vertices.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        source.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        source.Indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
        // Without vertex colours raylib feeds the shader white, which leaves the material colour
        // unchanged.
        if (source.Colors is { } colors)
        {
            m.AllocColors();
            var bytes = m.ColorsAs<byte>();
            for (int i = 0; i < colors.Length; i++)
            {
                var c = ToColor(colors[i]);
                bytes[i * 4] = c.R;
                bytes[(i * 4) + 1] = c.G;
                bytes[(i * 4) + 2] = c.B;
                bytes[(i * 4) + 3] = c.A;
            }
        }

        // Passed by reference because the upload writes the buffer ids into m; false asks for
        // static buffers.
        Rl.Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Rl.Texture2D Upload(SpriteTexture sprite)
    {
        // The pixels stay in managed memory and are pinned only for the upload, so the image must
        // not be given to UnloadImage.
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Rl.Image { Data = pixels, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            var texture = Rl.Raylib.LoadTextureFromImage(image);
            Rl.Raylib.SetTextureFilter(texture, Rl.TextureFilter.Bilinear);
            return texture;
        }
    }

    private static Rl.Font Load(UiFont font)
    {
        if (font.Path is null || !File.Exists(font.Path))
        {
            return Rl.Raylib.GetFontDefault();
        }

        var codepoints = UiFont.Codepoints.ToArray();
        var loaded = Rl.Raylib.LoadFontEx(font.Path, RaylibCanvasRenderer.FONT_BASE_SIZE, codepoints, codepoints.Length);
        // Trilinear filtering blends between mipmap levels, so they have to be generated first.
        Rl.Raylib.GenTextureMipmaps(ref loaded.Texture);
        Rl.Raylib.SetTextureFilter(loaded.Texture, Rl.TextureFilter.Trilinear);
        return loaded;
    }

    /// <summary>
    /// The address can be taken without pinning because value is a parameter on the stack.
    /// </summary>
    private void SetVec3(string name, Vector3 value) =>
        Rl.Raylib.SetShaderValue(material.Shader, Rl.Raylib.GetShaderLocation(material.Shader, name), &value, Rl.ShaderUniformDataType.Vec3);

    /// <summary>
    /// Rounds, then clamps, so out-of-range channels saturate instead of wrapping in the byte cast:
    /// 0.5 becomes 128, 1.2 becomes 255 and -0.1 becomes 0.
    /// </summary>
    private static Rl.Color ToColor(Vector4 c) => new((byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255));
}
