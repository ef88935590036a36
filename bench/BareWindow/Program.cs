using System.Diagnostics;
using SDL;
using static SDL.SDL3;

// A bare SDL3 window as the App opens it (same size, resizable, OpenGL 3.3 core), cleared once and swapped: the
// start-up benchmark's baseline. Prints the same first-frame line as the App, then waits until it is closed.
unsafe
{
    if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
    {
        Console.Error.WriteLine($"SDL_Init: {SDL_GetError()}");
        return 1;
    }
    SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
    SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
    SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
    var window = SDL_CreateWindow("Bare window", 405, 720, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
    var context = window is null ? null : SDL_GL_CreateContext(window);
    if (context is null)
    {
        Console.Error.WriteLine($"window: {SDL_GetError()}");
        return 1;
    }
    var clearColor = (delegate* unmanaged[Cdecl]<float, float, float, float, void>)SDL_GL_GetProcAddress("glClearColor");
    var clear = (delegate* unmanaged[Cdecl]<uint, void>)SDL_GL_GetProcAddress("glClear");
    const uint colorBufferBit = 0x4000;
    clearColor(0.08f, 0.08f, 0.12f, 1);
    clear(colorBufferBit);
    SDL_GL_SwapWindow(window);
    var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
    Console.WriteLine($"[info] First frame drawn, {since.TotalSeconds:F3} s after start.");
    SDL_Event e;
    while (SDL_WaitEvent(&e) && e.type != (uint)SDL_EventType.SDL_EVENT_QUIT)
    {
    }
    SDL_GL_DestroyContext(context);
    SDL_DestroyWindow(window);
    SDL_Quit();
    return 0;
}
