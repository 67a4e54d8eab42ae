global using System.Numerics;
global using Holdline.Engine.Animation;
global using Holdline.Engine.Audio;
global using Holdline.Engine.Rendering;
global using Holdline.Engine.Scenes;
global using Holdline.Engine.Services;
global using Holdline.Engine.Timing;
