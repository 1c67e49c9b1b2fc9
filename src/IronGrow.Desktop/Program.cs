using Raylib_cs;
Raylib.InitWindow(540, 960, "Iron Grow");
for (int i = 0; i < 3; i++) { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.SkyBlue); Raylib.DrawText("hi", 10, 10, 20, Color.Black); Raylib.EndDrawing(); }
Raylib.TakeScreenshot("/tmp/shot.png");
Raylib.CloseWindow();
