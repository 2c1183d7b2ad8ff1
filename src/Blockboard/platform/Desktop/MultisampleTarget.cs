using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// The window's 4x multisampling, done in a framebuffer of the game's own instead of the window's. Asked of the
/// window, Mesa's software renderer compiles its resolve code with LLVM inside window creation, every start, and
/// the first frame waits for it. Here a frame is drawn into a multisampled texture and resolved into the window by
/// a small shader of ours, which the driver's shader cache keeps from one start to the next. Four samples and a
/// box filter, the same look. Unlike the window's back buffer, the target keeps its pixels from one frame to the next,
/// so a frame need only draw what changed; beside it, made at its first use, a second multisampled texture of the
/// same size holds the settled layer (<see cref="SettledCalls"/>), copied sample for sample into the target where a
/// frame changed. Linux only, where libGL exports the few calls raylib does not wrap; elsewhere the window keeps the
/// multisampling hint.
/// </summary>
sealed unsafe class MultisampleTarget : IDisposable
{
    const int Samples = 4;
    const uint GlFramebuffer = 0x8D40;
    const uint GlTexture2DMultisample = 0x9100;
    const uint GlRgba8 = 0x8058;
    const uint GlColorAttachment0 = 0x8CE0;
    const uint GlSampleShading = 0x8C36;
    const uint GlExtensions = 0x1F03;
    const uint GlNumExtensions = 0x821D;

    // A triangle that covers the window, from the vertex number alone; each pixel averages its samples, opaque.
    const string VertexCode = """
        #version 330
        void main() { vec2 p = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2); gl_Position = vec4(p * 2.0 - 1.0, 0.0, 1.0); }
        """;
    const string FragmentCode = """
        #version 330
        uniform sampler2DMS scene;
        out vec4 colour;
        void main()
        {
            ivec2 at = ivec2(gl_FragCoord.xy);
            vec4 sum = texelFetch(scene, at, 0) + texelFetch(scene, at, 1) + texelFetch(scene, at, 2) + texelFetch(scene, at, 3);
            colour = vec4(sum.rgb * 0.25, 1.0);
        }
        """;

    static delegate* unmanaged<int, uint*, void> genTextures;
    static delegate* unmanaged<uint, uint, void> bindTexture;
    static delegate* unmanaged<uint, int, uint, int, int, byte, void> texImage2DMultisample;
    static delegate* unmanaged<uint, uint, uint, uint, int, void> framebufferTexture2D;
    static delegate* unmanaged<uint, void> enable;
    static delegate* unmanaged<float, void> minSampleShading;
    static delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void> copyImageSubData;
    static delegate* unmanaged<uint, int*, void> getIntegerv;
    static delegate* unmanaged<uint, uint, byte*> getStringi;

    readonly uint framebuffer;
    readonly uint texture;
    readonly uint vertexArray;
    readonly Shader resolve;
    int width;
    int height;
    bool bound;
    bool holdsLastFrame;
    bool refusedSize;
    bool disposed;
    uint layerFramebuffer;
    uint layerTexture;
    bool noLayer;

    MultisampleTarget(uint framebuffer, uint texture, uint vertexArray, Shader resolve)
    {
        this.framebuffer = framebuffer;
        this.texture = texture;
        this.vertexArray = vertexArray;
        this.resolve = resolve;
    }

    /// <summary>
    /// Whether this machine can have the target: then the window is opened without the multisampling hint and
    /// <see cref="Create"/> is called once it is open. Checked before the window opens.
    /// </summary>
    public static bool Available()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        if (genTextures is not null)
            return true;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glGenTextures", out var gen)
            || !NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
            || !NativeLibrary.TryGetExport(gl, "glTexImage2DMultisample", out var image)
            || !NativeLibrary.TryGetExport(gl, "glFramebufferTexture2D", out var attach)
            || !NativeLibrary.TryGetExport(gl, "glEnable", out var on)
            || !NativeLibrary.TryGetExport(gl, "glMinSampleShading", out var shading))
            return false;
        enable = (delegate* unmanaged<uint, void>)on;
        minSampleShading = (delegate* unmanaged<float, void>)shading;
        bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
        texImage2DMultisample = (delegate* unmanaged<uint, int, uint, int, int, byte, void>)image;
        framebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)attach;
        genTextures = (delegate* unmanaged<int, uint*, void>)gen;
        // Only the settled layer needs these; without them a frame draws all it changed.
        if (NativeLibrary.TryGetExport(gl, "glCopyImageSubData", out var copy)
            && NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var integers)
            && NativeLibrary.TryGetExport(gl, "glGetStringi", out var names))
        {
            copyImageSubData = (delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void>)copy;
            getIntegerv = (delegate* unmanaged<uint, int*, void>)integers;
            getStringi = (delegate* unmanaged<uint, uint, byte*>)names;
        }
        return true;
    }

    /// <summary>
    /// The target for the open window, sized at its first frame; null, with <paramref name="problem"/>, when the
    /// driver refuses it (the game then draws straight into the window, without multisampling).
    /// </summary>
    public static MultisampleTarget? Create(out string? problem)
    {
        problem = null;
        if (!Available())
        {
            problem = "libGL's multisampled textures are not available";
            return null;
        }
        var shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        // raylib hands back its default shader when a shader does not compile.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            problem = "the shader that resolves the samples did not compile";
            return null;
        }
        uint texture;
        genTextures(1, &texture);
        var target = new MultisampleTarget(Rlgl.LoadFramebuffer(), texture, Rlgl.LoadVertexArray(), shader);
        Rlgl.DisableVertexArray();
        // Every sample shaded on its own. Shading once per pixel, Mesa's software renderer leaves samples of thin
        // or small triangles unwritten in a multisampled texture, and the colour below shows through inside
        // shapes (a window test draws them). A single-sampled framebuffer, such as the window's, ignores it.
        enable(GlSampleShading);
        minSampleShading(1f);
        if (!target.Fit(Math.Max(Raylib.GetRenderWidth(), 1), Math.Max(Raylib.GetRenderHeight(), 1)))
        {
            target.Dispose();
            problem = "the driver did not accept a 4x multisampled framebuffer";
            return null;
        }
        return target;
    }

    /// <summary>
    /// Sends the frame's drawing into the target, sized to the window's framebuffer now. Returns whether the target still
    /// holds the frame drawn before, pixel for pixel (it was drawn into it at this size): then only what changed since
    /// needs drawing.
    /// </summary>
    public bool Begin()
    {
        var (w, h) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var sameSize = w == width && h == height;
        // A minimised window has no pixels: that frame is drawn straight into the window, as is any frame at a
        // size the driver refuses samples for.
        bound = w > 0 && h > 0 && (sameSize || Fit(w, h));
        var kept = bound && sameSize && holdsLastFrame;
        holdsLastFrame = bound;
        if (bound)
        {
            Rlgl.EnableFramebuffer(framebuffer);
            return kept;
        }
        if (w > 0 && h > 0 && !refusedSize)
        {
            refusedSize = true;
            Log.Warning($"The driver refused 4x multisampling at {w} x {h} pixels; the window is drawn without it at that size.");
        }
        return false;
    }

    /// <summary>
    /// Draws what is batched, then the averaged samples into the window: all of it, or only <paramref name="boxes"/>
    /// of a window <paramref name="windowHeight"/> pixels high when the window still shows the rest.
    /// </summary>
    public void Resolve(IReadOnlyList<PixelBox>? boxes = null, int windowHeight = 0)
    {
        if (!bound)
            return;
        bound = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        // Every pixel is written opaque; blending would mix in what the window held before.
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(resolve.Id);
        Rlgl.ActiveTextureSlot(0);
        bindTexture(GlTexture2DMultisample, texture);
        Rlgl.EnableVertexArray(vertexArray);
        if (boxes is null)
        {
            Rlgl.DrawVertexArray(0, 3);
        }
        else
        {
            // The triangle covers the window; the scissor keeps each draw to its box (OpenGL counts rows from the bottom).
            Rlgl.EnableScissorTest();
            foreach (var box in boxes)
            {
                Rlgl.Scissor(box.Left, windowHeight - box.Bottom, box.Width, box.Height);
                Rlgl.DrawVertexArray(0, 3);
            }
            Rlgl.DisableScissorTest();
        }
        Rlgl.DisableVertexArray();
        bindTexture(GlTexture2DMultisample, 0);
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The settled layer, made now at the target's size if it is not yet; false where the driver cannot copy between
    /// multisampled textures or refuses a second one.
    /// </summary>
    public bool MakeLayer()
    {
        if (layerTexture != 0)
            return true;
        if (noLayer || copyImageSubData is null || !CopiesImages())
        {
            noLayer = true;
            return false;
        }
        uint made;
        genTextures(1, &made);
        (layerTexture, layerFramebuffer) = (made, Rlgl.LoadFramebuffer());
        if (Attach(layerTexture, layerFramebuffer, width, height))
            return true;
        Log.Warning("The driver refused a second multisampled texture; every frame draws all it changed.");
        UnloadLayer();
        noLayer = true;
        return false;
    }

    /// <summary>Sends what follows into the settled layer (true) or the frame's target (false); what is batched is drawn where it was meant for first.</summary>
    public void DrawInto(bool layer)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(layer ? layerFramebuffer : framebuffer);
    }

    /// <summary>Copies <paramref name="box"/> of the settled layer into the frame's target, every sample (OpenGL counts rows from the bottom).</summary>
    public void CopyLayer(PixelBox box, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        var y = windowHeight - box.Bottom;
        copyImageSubData(layerTexture, GlTexture2DMultisample, 0, box.Left, y, 0, texture, GlTexture2DMultisample, 0, box.Left, y, 0, box.Width, box.Height, 1);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        UnloadLayer();
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(texture);
        Rlgl.UnloadVertexArray(vertexArray);
        Raylib.UnloadShader(resolve);
    }

    /// <summary>The samples' storage at <paramref name="w"/> by <paramref name="h"/>, the layer's too; false when the driver refuses it.</summary>
    bool Fit(int w, int h)
    {
        var complete = Attach(texture, framebuffer, w, h);
        (width, height) = complete ? (w, h) : (0, 0);
        if (complete && layerTexture != 0 && !Attach(layerTexture, layerFramebuffer, w, h))
        {
            UnloadLayer();
            noLayer = true;
        }
        return complete;
    }

    static bool Attach(uint samples, uint frame, int w, int h)
    {
        bindTexture(GlTexture2DMultisample, samples);
        texImage2DMultisample(GlTexture2DMultisample, Samples, GlRgba8, w, h, 1);
        bindTexture(GlTexture2DMultisample, 0);
        Rlgl.EnableFramebuffer(frame);
        framebufferTexture2D(GlFramebuffer, GlColorAttachment0, GlTexture2DMultisample, samples, 0);
        var complete = Rlgl.FramebufferComplete(frame);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    void UnloadLayer()
    {
        if (layerTexture == 0)
            return;
        Rlgl.UnloadFramebuffer(layerFramebuffer);
        Rlgl.UnloadTexture(layerTexture);
        (layerTexture, layerFramebuffer) = (0, 0);
    }

    /// <summary>Whether the context copies between textures (GL_ARB_copy_image, core since OpenGL 4.3): the export alone does not say.</summary>
    static bool CopiesImages()
    {
        int count;
        getIntegerv(GlNumExtensions, &count);
        for (var i = 0u; i < count; i++)
        {
            if (Marshal.PtrToStringAnsi((nint)getStringi(GlExtensions, i)) == "GL_ARB_copy_image")
                return true;
        }
        return false;
    }
}
