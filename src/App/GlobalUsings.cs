global using Halcyra.Engine;
global using Halcyra.Engine.Imaging;
global using Halcyra.Engine.IO;
global using Halcyra.Paths;
